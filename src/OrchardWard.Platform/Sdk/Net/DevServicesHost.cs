using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// The online services on this machine, for development and tests: a tiny HTTP/1.1 server bound to
/// 127.0.0.1 on a free port. It serves
/// <list type="bullet">
/// <item><c>GET /probe</c>: 200 "ok" (or <see cref="DevServicesOptions.ProbeStatusCode"/>);</item>
/// <item><c>GET /ads/{adUnitId}?format=banner|interstitial|rewarded|rewardedInterstitial|appOpen</c>:
/// 200 with a JSON creative (<see cref="DevServicesOptions.Creatives"/> in rotation), 204 when there is
/// no fill (or no creative is configured), 503 on a simulated failure; an interstitial creative
/// carries the network's frequency cap (<see cref="DevServicesOptions.InterstitialCap"/>);</item>
/// <item><c>POST /collect</c> with one JSON event object or an array of them: 204, each event appended as
/// one JSON line to <see cref="EventsFilePath"/>, a file only its owner may read (0600; the install id
/// and the event history are in it).</item>
/// </list>
/// A request body over 1 MiB is refused (413) without being read.
/// One request per connection ("Connection: close"); connections are served concurrently; a request
/// it cannot parse is answered 400 and never takes the host down.
/// </summary>
public sealed class DevServicesHost : IDisposable
{
    /// <summary>File in the data folder that collected events are appended to.</summary>
    public const string EventsFileName = "analytics-events.jsonl";

    /// <summary>How long a client may take to send its whole request.</summary>
    private static readonly TimeSpan RequestReadTimeout = TimeSpan.FromSeconds(10);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    private readonly Random _random;
    private readonly object _randomGate = new();
    private readonly object _fileGate = new();
    private int _nextCreative;
    private int _requestCount;
    private int _probeRequestCount;
    private int _adRequestCount;
    private int _collectRequestCount;
    private int _disposed;
    private bool _eventsFileChecked;

    private DevServicesHost(string dataDirectory, DevServicesOptions options)
    {
        DataDirectory = dataDirectory;
        Options = options;
        _random = options.Seed is { } seed ? new Random(seed) : new Random();
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(backlog: 128);
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        BaseUri = new Uri($"http://127.0.0.1:{port}/");
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>Starts a host that keeps its files in <paramref name="dataDir"/> (made if missing, 0700).</summary>
    public static DevServicesHost Start(string dataDir, DevServicesOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var full = Path.GetFullPath(dataDir);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
        else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new DevServicesHost(full, options ?? new DevServicesOptions());
    }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri BaseUri { get; }

    /// <summary>The address the listener is bound to.</summary>
    public System.Net.IPAddress ListenAddress => ((System.Net.IPEndPoint)_listener.LocalEndpoint).Address;

    /// <summary>The endpoints of this host, ready to register in a game host's services.</summary>
    public ServiceEndpoints Endpoints => ServiceEndpoints.ForLocalHost(BaseUri);

    /// <summary>Read on every request: change them while the host runs to change its behaviour.</summary>
    public DevServicesOptions Options { get; }

    public string DataDirectory { get; }

    public string EventsFilePath => Path.Combine(DataDirectory, EventsFileName);

    /// <summary>Requests parsed so far, of any route (malformed ones are not counted).</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    /// <summary>Probe requests received so far (counted on arrival, before any latency).</summary>
    public int ProbeRequestCount => Volatile.Read(ref _probeRequestCount);

    /// <summary>Ad requests received so far.</summary>
    public int AdRequestCount => Volatile.Read(ref _adRequestCount);

    /// <summary>Collect requests received so far.</summary>
    public int CollectRequestCount => Volatile.Read(ref _collectRequestCount);

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { break; }
            catch (ObjectDisposedException) { break; }
            catch (SocketException)
            {
                // A connection that died in the backlog; the listener itself is fine.
                if (_stop.IsCancellationRequested) break;
                continue;
            }
            catch (InvalidOperationException) { break; }
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            DevHttpRequest? request;
            using (var reading = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                reading.CancelAfter(RequestReadTimeout);
                try
                {
                    request = await DevHttpParser.ReadAsync(new DevHttpInput(stream), stream, reading.Token).ConfigureAwait(false);
                }
                catch (BadHttpRequestException e)
                {
                    await WriteAsync(stream, DevHttpResponse.Text(e.StatusCode, e.Message), head: false).ConfigureAwait(false);
                    await CloseGently(socket).ConfigureAwait(false);
                    return;
                }
            }
            if (request is null) return;
            Interlocked.Increment(ref _requestCount);
            DevHttpResponse response;
            try { response = Route(request); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                response = DevHttpResponse.Text(500, "Internal error: " + e.Message);
            }
            if (response.LatencyMs > 0) await Task.Delay(response.LatencyMs, _stop.Token).ConfigureAwait(false);
            await WriteAsync(stream, response, head: request.Method == "HEAD").ConfigureAwait(false);
            await CloseGently(socket).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client went away, was too slow, or the host is stopping: nothing to answer.
        }
    }

    private DevHttpResponse Route(DevHttpRequest request)
    {
        var path = request.Path;
        if (path == "/probe")
        {
            if (request.Method is not ("GET" or "HEAD")) return MethodNotAllowed("GET, HEAD");
            Interlocked.Increment(ref _probeRequestCount);
            var status = Options.ProbeStatusCode;
            return DevHttpResponse.Text(status, status == 200 ? "ok" : ReasonPhrase(status), Options.LatencyMs);
        }
        if (path.StartsWith("/ads/", StringComparison.Ordinal))
        {
            if (request.Method is not ("GET" or "HEAD")) return MethodNotAllowed("GET, HEAD");
            return ServeAd(request, path["/ads/".Length..]);
        }
        if (path == "/collect")
        {
            if (request.Method != "POST") return MethodNotAllowed("POST");
            return Collect(request);
        }
        return DevHttpResponse.Text(404, "Not found");
    }

    private DevHttpResponse ServeAd(DevHttpRequest request, string escapedUnit)
    {
        if (escapedUnit.Length == 0 || escapedUnit.Contains('/')) return DevHttpResponse.Text(404, "Not found");
        Interlocked.Increment(ref _adRequestCount);
        var adUnitId = DevHttpParser.Unescape(escapedUnit);
        request.Query.TryGetValue("format", out var asked);
        var format = DevAdFormats.Canonical(asked);
        if (format is null)
            return DevHttpResponse.Text(400, "Unknown ad format; expected one of: " + string.Join(", ", DevAdFormats.All));

        Options.AdUnits.TryGetValue(adUnitId, out var unit);
        var latency = unit?.LatencyMs ?? Options.LatencyMs;
        if (Roll(unit?.FailureRate ?? Options.FailureRate)) return DevHttpResponse.Text(503, "Ad network unavailable", latency);
        if (Roll(unit?.NoFillRate ?? Options.NoFillRate)) return DevHttpResponse.Empty(204, latency);

        var ads = Options.Creatives;
        if (ads.Count == 0) return DevHttpResponse.Empty(204, latency);
        var ad = ads[(int)((uint)(Interlocked.Increment(ref _nextCreative) - 1) % (uint)ads.Count)];
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("creativeId", ad.CreativeId);
            json.WriteString("adUnitId", adUnitId);
            json.WriteString("format", format);
            json.WriteString("title", ad.Title);
            json.WriteString("body", ad.Body);
            json.WriteString("cta", ad.Cta);
            json.WriteString("color", ad.Color);
            json.WriteString("accent", ad.Accent);
            json.WriteNumber("durationSeconds", Options.AdDurationSeconds);
            if (format == "interstitial" && Options.InterstitialCap is { } cap)
            {
                json.WriteNumber("capStartDelaySeconds", cap.StartDelaySeconds);
                json.WriteNumber("capIntervalSeconds", cap.IntervalSeconds);
                json.WriteBoolean("capRewardResetsInterval", cap.RewardResetsInterval);
            }
            json.WriteEndObject();
        }
        return new DevHttpResponse(200, "application/json; charset=utf-8", buffer.ToArray(), latency);
    }

    private DevHttpResponse Collect(DevHttpRequest request)
    {
        Interlocked.Increment(ref _collectRequestCount);
        var latency = Options.LatencyMs;
        if (request.Body.Length == 0) return DevHttpResponse.Text(400, "Expected a JSON event or an array of events", latency);
        var lines = new StringBuilder();
        try
        {
            using var document = JsonDocument.Parse(request.Body);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object) AppendLine(lines, root);
            else if (root.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in root.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) return DevHttpResponse.Text(400, "Every event must be a JSON object", latency);
                    AppendLine(lines, item);
                }
            }
            else return DevHttpResponse.Text(400, "Expected a JSON event or an array of events", latency);
        }
        catch (JsonException e)
        {
            return DevHttpResponse.Text(400, "Malformed JSON: " + e.Message, latency);
        }
        // A failure drops the batch whole, as a real collector that is down would.
        if (Roll(Options.FailureRate)) return DevHttpResponse.Text(503, "Collector unavailable", latency);
        if (lines.Length > 0)
            lock (_fileGate) AppendEvents(lines.ToString());
        return DevHttpResponse.Empty(204, latency);
    }

    // The file holds the install id and the whole event history: its owner's alone, also when an
    // older run left it readable by others.
    private void AppendEvents(string lines)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using var file = new FileStream(EventsFilePath, options);
        if (!OperatingSystem.IsWindows() && !_eventsFileChecked)
        {
            try
            {
                if ((File.GetUnixFileMode(file.SafeFileHandle) & ~OwnerOnly) != 0) File.SetUnixFileMode(file.SafeFileHandle, OwnerOnly);
            }
            catch (UnauthorizedAccessException) { /* another user's file: ours to append to, not to change */ }
            _eventsFileChecked = true;
        }
        var bytes = Encoding.UTF8.GetBytes(lines);
        file.Write(bytes);
    }

    private static void AppendLine(StringBuilder lines, JsonElement element)
    {
        // Re-written compact so that a pretty-printed event still lands on one line.
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer)) element.WriteTo(json);
        lines.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)).Append('\n');
    }

    private bool Roll(double rate)
    {
        if (rate <= 0 || double.IsNaN(rate)) return false;
        if (rate >= 1) return true;
        lock (_randomGate) return _random.NextDouble() < rate;
    }

    private static DevHttpResponse MethodNotAllowed(string allow) =>
        DevHttpResponse.Text(405, "Method not allowed") with { Allow = allow };

    private async Task WriteAsync(Stream stream, DevHttpResponse response, bool head)
    {
        var hasBody = response.Status is not (204 or 304) && response.Status >= 200;
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(response.Status).Append(' ').Append(ReasonPhrase(response.Status)).Append("\r\n");
        if (hasBody)
        {
            if (response.ContentType is not null) text.Append("Content-Type: ").Append(response.ContentType).Append("\r\n");
            text.Append("Content-Length: ").Append(response.Body.Length).Append("\r\n");
        }
        if (response.Allow is not null) text.Append("Allow: ").Append(response.Allow).Append("\r\n");
        text.Append("Cache-Control: no-store\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), _stop.Token).ConfigureAwait(false);
        if (hasBody && !head && response.Body.Length > 0) await stream.WriteAsync(response.Body, _stop.Token).ConfigureAwait(false);
        await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
    }

    // Closing with unread input would reset the connection and could lose the answer at the
    // client; so say we are done, then drain a little of what the client still sends.
    private async Task CloseGently(Socket socket)
    {
        socket.Shutdown(SocketShutdown.Send);
        using var drain = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        drain.CancelAfter(TimeSpan.FromMilliseconds(500));
        var scratch = new byte[4096];
        for (var total = 0; total < 64 * 1024;)
        {
            var read = await socket.ReceiveAsync(scratch, SocketFlags.None, drain.Token).ConfigureAwait(false);
            if (read == 0) break;
            total += read;
        }
    }

    private static string ReasonPhrase(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => "Status " + status,
    };

    /// <summary>Stops listening and ends every open connection.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        try { _acceptLoop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { /* the loop ends by its own catches; nothing left to report */ }
    }
}
