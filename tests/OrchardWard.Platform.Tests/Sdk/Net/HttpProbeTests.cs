using System.Net;
using System.Net.Sockets;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Net;

public sealed class HttpProbeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private readonly TempFolder _folder = new();
    private readonly DevServicesHost _server;

    public HttpProbeTests() => _server = DevServicesHost.Start(_folder.Path);

    [Theory]
    [InlineData(200, null)]
    [InlineData(204, null)]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    [InlineData(503, "HTTP 503 Service Unavailable")]
    public async Task Status_of_the_answer_decides_success(int status, string? expectedError)
    {
        _server.Options.ProbeStatusCode = status;
        using var probe = new HttpProbe();
        var request = probe.Get(_server.Endpoints.ProbeUrl!);
        await request.Completion.WaitAsync(Patience);
        Assert.True(request.isDone);
        Assert.Equal(expectedError, request.error);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(expectedError is null, request.succeeded);
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_at_the_time_out()
    {
        _server.Options.LatencyMs = 60_000;
        using var probe = new HttpProbe(TimeSpan.FromMilliseconds(300));
        var request = probe.Get(_server.Endpoints.ProbeUrl!);
        // Get hands back a request in flight; nothing waited for the server.
        Assert.False(request.isDone);
        Assert.Null(request.error);
        await request.Completion.WaitAsync(Patience);
        Assert.Equal("Request timed out after 0.3 s", request.error);
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public async Task Refused_and_invalid_addresses_fail_with_a_text_instead_of_throwing()
    {
        int freePort;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            freePort = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
        }
        using var probe = new HttpProbe();
        var refused = probe.Get($"http://127.0.0.1:{freePort}/");
        var invalid = probe.Get("not a url");
        var ftp = probe.Get("ftp://127.0.0.1/");
        await Task.WhenAll(refused.Completion, invalid.Completion, ftp.Completion).WaitAsync(Patience);
        Assert.False(string.IsNullOrWhiteSpace(refused.error));
        Assert.Equal(0, refused.responseCode);
        Assert.StartsWith("Invalid probe address", invalid.error);
        Assert.StartsWith("Invalid probe address", ftp.error);
    }

    [Fact]
    public async Task Disposing_the_probe_ends_requests_in_flight()
    {
        _server.Options.LatencyMs = 60_000;
        var probe = new HttpProbe();
        var pending = probe.Get(_server.Endpoints.ProbeUrl!);
        probe.Dispose();
        await pending.Completion.WaitAsync(Patience);
        Assert.Equal("Probe disposed", pending.error);
        Assert.Equal("Probe disposed", probe.Get(_server.Endpoints.ProbeUrl!).error);
    }

    [Fact]
    public async Task A_huge_answer_counts_by_its_status_and_its_body_is_not_read()
    {
        using var server = new RawHttpServer("HTTP/1.1 200 OK\r\nContent-Length: 100000000", 100_000_000);
        using var probe = new HttpProbe();
        var request = probe.Get(server.BaseUri.AbsoluteUri);
        await request.Completion.WaitAsync(Patience);
        Assert.True(request.succeeded, request.error);
        // Socket buffers take a few MB; reading the body would have taken all 100.
        Assert.True(server.BodyBytesSent < 32L * 1024 * 1024, $"server got {server.BodyBytesSent} bytes out");
    }

    [Fact]
    public async Task A_reason_phrase_that_forges_log_lines_is_clipped_to_one_short_line()
    {
        var reason = "Oops\u001B[2K\u001B[1GWeb Request Sent Successfully " + new string('x', 20_000);
        using var server = new RawHttpServer("HTTP/1.1 500 " + reason + "\r\nContent-Length: 0", 0);
        using var probe = new HttpProbe();
        var request = probe.Get(server.BaseUri.AbsoluteUri);
        await request.Completion.WaitAsync(Patience);

        // The connectivity detector logs this text as it stands.
        var error = request.error!;
        Assert.StartsWith("HTTP 500 Oops\\u001B[2K\\u001B[1GWeb Request Sent Successfully xxx", error);
        Assert.EndsWith("more characters)", error);
        Assert.True(error.Length <= HttpProbeRequest.MaxErrorLength + 30, error);
        Assert.DoesNotContain(error, char.IsControl);
    }

    [Fact]
    public void A_request_completes_once()
    {
        var request = new HttpProbeRequest("http://x/");
        Assert.True(request.Complete(500, "HTTP 500"));
        Assert.False(request.Complete(200, null));
        Assert.Equal("HTTP 500", request.error);
        Assert.True(request.Completion.IsCompleted);
    }

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }
}
