/*
 * Exercises the development services host over real loopback connections: its probe, its ad
 * answers with their failure and no-fill rates, and the collector that appends events to a file.
 * StartHost starts a host with sample creatives in the test's temporary folder and records it for
 * Dispose. Ordinary requests go through the shared HttpClient, while SendRawAsync writes raw text
 * to a socket for requests that client would not produce. xUnit makes a new instance of the class
 * for each test case, so folder, client and hosts are not shared between cases.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Net;

public sealed class DevServicesHostTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The timeout makes a request the host never answers fail its test instead of blocking the
    /// run.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };
    /// <summary>
    /// Dispose stops the hosts listed here, so a test that calls DevServicesHost.Start itself has
    /// to add its host.
    /// </summary>
    private readonly List<DevServicesHost> _hosts = new();

    /// <summary>
    /// Hands the options on to the sample starter. One test may call this several times; the hosts
    /// then run side by side on the same folder until Dispose.
    /// </summary>
    private DevServicesHost StartHost(DevServicesOptions? options = null)
    {
        var host = SampleCreatives.StartHost(_folder.Path, options);
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Escapes the unit so that it stays one path segment: "unit/with space" travels as
    /// "unit%2Fwith%20space", and the host has to turn it back.
    /// </summary>
    private Task<HttpResponseMessage> GetAd(DevServicesHost host, string unit, string format) =>
        _http.GetAsync(host.Endpoints.AdsBaseUrl + Uri.EscapeDataString(unit) + "?format=" + format);

    [Fact]
    public async Task Probe_answers_ok_and_counts_the_request()
    {
        var host = StartHost();
        using var response = await _http.GetAsync(host.Endpoints.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        Assert.Equal(1, host.ProbeRequestCount);
        Assert.Equal("127.0.0.1", host.BaseUri.Host);
    }

    [Fact]
    public async Task Ad_request_returns_a_creative_for_its_unit_and_format_in_rotation()
    {
        var host = StartHost(new DevServicesOptions { AdDurationSeconds = 2.5f });
        var ids = new List<string>();
        foreach (var format in new[] { "banner", "interstitial", "rewarded", "rewardedInterstitial", "appOpen" })
        {
            using var response = await GetAd(host, "unit/with space", format);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var ad = json.RootElement;
            // The answer carries the unescaped name, which shows that the encoded slash was not
            // taken as a path separator.
            Assert.Equal("unit/with space", ad.GetProperty("adUnitId").GetString());
            Assert.Equal(format, ad.GetProperty("format").GetString());
            foreach (var field in new[] { "title", "body", "cta" })
                Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty(field).GetString()), field);
            // Colours must be a hash sign and six upper-case hex digits; a short form such as #FFF
            // would fail.
            foreach (var field in new[] { "color", "accent" })
                Assert.Matches("^#[0-9A-F]{6}$", ad.GetProperty(field).GetString());
            Assert.Equal(2.5, ad.GetProperty("durationSeconds").GetDouble(), 3);
            ids.Add(ad.GetProperty("creativeId").GetString()!);
        }
        // Five requests in a row go round the house ads: no creative twice.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(5, host.AdRequestCount);
    }

    [Fact]
    public async Task Without_creatives_of_its_own_every_ad_request_is_no_fill()
    {
        // Started directly, because StartHost goes through SampleCreatives and this test needs a
        // host that was given none.
        var host = DevServicesHost.Start(_folder.Path);
        _hosts.Add(host);
        using var response = await GetAd(host, "any", "banner");
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // left readable by others by an older run
    public async Task The_events_file_and_a_folder_it_makes_are_its_owners_alone(bool fileExistedOpen)
    {
        // Windows has no Unix file modes, so there is nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        // A folder below the temporary one that does not exist yet, so that in the first case the
        // host has to create it.
        var dataDir = Path.Combine(_folder.Path, "made-by-host");
        var events = Path.Combine(dataDir, DevServicesHost.EventsFileName);
        if (fileExistedOpen)
        {
            Directory.CreateDirectory(dataDir);
            await File.WriteAllTextAsync(events, "{\"name\":\"old\"}\n");
            // Adds read access for group and others to whatever mode the file got, so the host has
            // something to take away.
            File.SetUnixFileMode(events, File.GetUnixFileMode(events) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var host = DevServicesHost.Start(dataDir);
        _hosts.Add(host);

        using (var r = await _http.PostAsync(host.Endpoints.AnalyticsUrl, new StringContent("{\"name\":\"a\"}")))
            Assert.Equal(HttpStatusCode.NoContent, r.StatusCode);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(host.EventsFilePath));
        // Compares only the end of the file, since in the second case a line from before may stand
        // in front. TrimEnd removes the newline that closes the last event.
        Assert.EndsWith("{\"name\":\"a\"}", (await File.ReadAllTextAsync(host.EventsFilePath)).TrimEnd());
        // The folder's mode is checked only where the host made the folder. Execute permission
        // belongs to it, as a directory cannot be entered without it.
        if (!fileExistedOpen)
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataDir));
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance. The last row sets both to 1 and expects 503, so
    /// failure is decided ahead of no-fill.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0, HttpStatusCode.NoContent)]
    [InlineData(1.0, 0.0, HttpStatusCode.ServiceUnavailable)]
    [InlineData(1.0, 1.0, HttpStatusCode.ServiceUnavailable)]
    public async Task Failure_and_no_fill_rates_decide_the_ad_answer(double failureRate, double noFillRate, HttpStatusCode expected)
    {
        var host = StartHost(new DevServicesOptions { FailureRate = failureRate, NoFillRate = noFillRate });
        for (var i = 0; i < 3; i++)
        {
            using var response = await GetAd(host, "any", "interstitial");
            Assert.Equal(expected, response.StatusCode);
            if (expected == HttpStatusCode.NoContent) Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task Ad_unit_override_applies_to_its_unit_only_and_options_change_while_running()
    {
        var options = new DevServicesOptions();
        // Only the no-fill rate of this one unit is set; other units keep following the general
        // options.
        options.AdUnits["empty-unit"] = new DevAdUnitOptions { NoFillRate = 1 };
        var host = StartHost(options);
        using (var r = await GetAd(host, "empty-unit", "rewarded")) Assert.Equal(HttpStatusCode.NoContent, r.StatusCode);
        using (var r = await GetAd(host, "other-unit", "rewarded")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        // Changes the very object the host was started with. The next request must follow it
        // without a restart, so the host may not work from values saved at the start.
        options.FailureRate = 1;
        using (var r = await GetAd(host, "other-unit", "rewarded")) Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
    }

    [Fact]
    public async Task Same_seed_gives_the_same_fill_pattern()
    {
        // Starts a new host per call, so its random sequence begins afresh from the seed. The 24
        // requests go one after another because the pattern depends on their order: F for an ad, a
        // dash for no-fill.
        async Task<string> Pattern(int seed)
        {
            var host = StartHost(new DevServicesOptions { Seed = seed, NoFillRate = 0.5 });
            var pattern = new StringBuilder();
            for (var i = 0; i < 24; i++)
            {
                using var response = await GetAd(host, "u", "banner");
                pattern.Append(response.StatusCode == HttpStatusCode.OK ? 'F' : '-');
            }
            return pattern.ToString();
        }

        var first = await Pattern(7);
        Assert.Equal(first, await Pattern(7));
        // Equal patterns would prove little if the host always filled or never did, so both
        // outcomes have to occur.
        Assert.Contains('F', first);
        Assert.Contains('-', first);
    }

    [Fact]
    public async Task Collect_appends_each_event_as_one_compact_json_line()
    {
        var host = StartHost();
        // Spread over several lines on purpose: stored as it came, it would break the rule of one
        // event per line.
        const string pretty = "{\n  \"name\": \"level_start\",\n  \"level\": 1\n}";
        using (var r = await _http.PostAsync(host.Endpoints.AnalyticsUrl, new StringContent(pretty, Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.NoContent, r.StatusCode);
        // JsonContent has no length up front, so this one arrives chunked.
        using (var r = await _http.PostAsync(host.Endpoints.AnalyticsUrl, JsonContent.Create(new object[] { new { name = "a" }, new { name = "b" } })))
            Assert.Equal(HttpStatusCode.NoContent, r.StatusCode);

        var lines = await File.ReadAllLinesAsync(host.EventsFilePath);
        // A single object gives one line and an array gives one line per element, in order and
        // without the white space.
        Assert.Equal(new[] { "{\"name\":\"level_start\",\"level\":1}", "{\"name\":\"a\"}", "{\"name\":\"b\"}" }, lines);
        // Counts requests, not events: three events came in two requests.
        Assert.Equal(2, host.CollectRequestCount);
    }

    [Fact]
    public async Task Collect_with_failure_rate_answers_503_and_keeps_nothing()
    {
        // The failure rate is not for ads alone; the collector follows it too.
        var host = StartHost(new DevServicesOptions { FailureRate = 1 });
        using var r = await _http.PostAsync(host.Endpoints.AnalyticsUrl, new StringContent("{\"name\":\"x\"}"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
        // A refused event must not even leave an empty file behind.
        Assert.False(File.Exists(host.EventsFilePath));
    }

    /// <summary>
    /// The rows run from broken request lines and headers through body framing and JSON to routing,
    /// and end with two good requests. A body of 8 bytes announced as 50 is refused, and an
    /// announced 99999999 gets 413 though no body follows. One element that is not an object spoils
    /// a whole array. In the good chunked row, the chunks of 4 and 4 bytes join to {"a":11}, and
    /// the extension after the semicolon is ignored.
    /// </summary>
    [Theory]
    [InlineData("garbage\r\n\r\n", 400)]
    [InlineData("\u0001\u0002\u0003 no newline at all", 400)]
    [InlineData("GET /probe\r\n\r\n", 400)]
    [InlineData("GET probe HTTP/1.1\r\n\r\n", 400)]
    [InlineData("GET /probe HTTP/9.9\r\n\r\n", 400)]
    [InlineData("GET /probe HTTP/1.1\r\nNoColonHere\r\n\r\n", 400)]
    [InlineData("GET /probe HTTP/1.1\r\nHost: x\r\n", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: abc\r\n\r\n", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 3\r\nContent-Length: 4\r\n\r\nabcd", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 50\r\n\r\n{\"short\"", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 99999999\r\n\r\n", 413)]
    [InlineData("POST /collect HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 8\r\n\r\nnot json", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 9\r\n\r\n[{},1,{}]", 400)]
    [InlineData("POST /collect HTTP/1.1\r\nContent-Length: 0\r\n\r\n", 400)]
    [InlineData("GET /ads/unit HTTP/1.1\r\n\r\n", 400)]
    [InlineData("GET /ads/unit?format=poster HTTP/1.1\r\n\r\n", 400)]
    [InlineData("GET /collect HTTP/1.1\r\n\r\n", 405)]
    [InlineData("DELETE /probe HTTP/1.1\r\n\r\n", 405)]
    [InlineData("GET /nowhere HTTP/1.1\r\n\r\n", 404)]
    [InlineData("POST /collect HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\n4\r\n{\"a\"\r\n4;x=y\r\n:11}\r\n0\r\n\r\n", 204)]
    [InlineData("HEAD /probe HTTP/1.0\r\n\r\n", 200)]
    public async Task Raw_requests_get_the_right_status_and_the_host_keeps_serving(string raw, int expected)
    {
        var host = StartHost();
        var answer = await SendRawAsync(host, raw);
        // The space after the number ends the status code. The answer says HTTP/1.1 even to the
        // HTTP/1.0 request in the last row.
        Assert.StartsWith($"HTTP/1.1 {expected} ", answer);
        // SendRawAsync reads until the connection ends, so it relies on the host closing after
        // each answer.
        Assert.Contains("Connection: close", answer);

        // A new connection must still be served, so a bad request may end its own connection but
        // not the host.
        using var probe = await _http.GetAsync(host.Endpoints.ProbeUrl);
        Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
    }

    [Fact]
    public async Task Serves_many_clients_at_once_while_one_stalls()
    {
        var host = StartHost();
        // Sends part of a request line and then stays open and silent for the rest of the test. A
        // host that served one connection at a time would be stuck on it.
        using var stalled = new TcpClient();
        await stalled.ConnectAsync(IPAddress.Loopback, host.BaseUri.Port);
        await stalled.GetStream().WriteAsync("GET /pro"u8.ToArray());

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async _ =>
        {
            using var r = await _http.GetAsync(host.Endpoints.ProbeUrl);
            return r.StatusCode;
        }));
        Assert.All(answers, s => Assert.Equal(HttpStatusCode.OK, s));
        // The stalled client is not counted, since its path never arrived in full.
        Assert.Equal(24, host.ProbeRequestCount);
    }

    [Fact]
    public void Listens_on_loopback_only()
    {
        // Checked from the bound endpoint rather than by dialling the machine's other addresses:
        // tests send traffic to loopback and nowhere else.
        var host = StartHost();
        // Parse accepts only a literal address, so a host name such as localhost would throw here.
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(host.BaseUri.Host)));
        // The first check covers the address clients are told, this one the address the socket is
        // bound to.
        Assert.True(IPAddress.IsLoopback(host.ListenAddress));
    }

    [Fact]
    public async Task Disposed_host_frees_its_port()
    {
        var host = StartHost();
        // Read while the host is running, to have the number at hand once it is gone.
        var port = host.BaseUri.Port;
        // Dispose of this class will dispose the same host again, so the host has to tolerate a
        // second call.
        host.Dispose();
        using var client = new TcpClient();
        // With nobody listening, the connection attempt itself must fail; any SocketException will
        // do.
        await Assert.ThrowsAnyAsync<SocketException>(() => client.ConnectAsync(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Sends the text as it stands and returns the whole answer, headers included. It returns once
    /// the host closes the connection, and is cancelled if that takes more than five seconds.
    /// </summary>
    private static async Task<string> SendRawAsync(DevServicesHost host, string raw)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, host.BaseUri.Port);
        var stream = client.GetStream();
        // Latin-1 turns each character up to U+00FF into exactly one byte, so control characters
        // reach the host unaltered and lengths counted in characters are right in bytes.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(raw));
        // Half-close: a request cut short must be answered, not waited on.
        client.Client.Shutdown(SocketShutdown.Send);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        return await reader.ReadToEndAsync(cts.Token);
    }

    public void Dispose()
    {
        // Hosts go first because they work in the folder, which is removed last.
        foreach (var host in _hosts) host.Dispose();
        _http.Dispose();
        _folder.Dispose();
    }
}
