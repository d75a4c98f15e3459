using System.Globalization;
using System.Net.Http.Headers;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// The real probe: an HTTP GET through one <see cref="HttpClient"/> owned by this object. The send
/// starts on the thread pool (so not even connection set-up runs in the frame), only the status
/// line and headers are awaited, and a request that has not answered within <see cref="Timeout"/>
/// fails, so a server that accepts and never answers cannot hold the caller forever. The answer's
/// body is never read (only its status counts): at most <see cref="HttpBodyLimits.ProbeDrainBytes"/>
/// of it are drained, and its headers may take <see cref="HttpBodyLimits.ResponseHeadersKiB"/> KiB.
/// Error texts quoting the server (a reason phrase) are clipped to one short line.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    /// <summary>Time-out of one request unless another is given: 10 s.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _disposing = new();
    private volatile bool _disposed;

    public HttpProbe() : this(DefaultTimeout) { }

    public HttpProbe(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive.");
        Timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            // A kept connection would answer for a network that has since gone; keep them short.
            PooledConnectionLifetime = TimeSpan.FromSeconds(30),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            // The body is ignored: a huge or endless one must cost neither memory nor time.
            MaxResponseHeadersLength = HttpBodyLimits.ResponseHeadersKiB,
            MaxResponseDrainSize = HttpBodyLimits.ProbeDrainBytes,
        };
        // The time-out is ours (below), so that it can be told apart from disposal in the error text.
        _client = new HttpClient(handler)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = HttpBodyLimits.ProbeDrainBytes,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("OrchardWard-Probe", "1.0"));
    }

    /// <summary>How long one request may take, from start to the answer's headers.</summary>
    public TimeSpan Timeout { get; }

    public HttpProbeRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpProbeRequest(url);
        if (_disposed)
        {
            request.Complete(0, "Probe disposed");
            return request;
        }
        _ = Task.Run(() => SendAsync(request));
        return request;
    }

    private async Task SendAsync(HttpProbeRequest request)
    {
        try
        {
            if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                request.Complete(0, "Invalid probe address: " + (uri is null ? LogText.Clip(request.url, 100) : LoggedUrl.Of(uri)));
                return;
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_disposing.Token);
            timeout.CancelAfter(Timeout);
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                request.Complete(code, response.IsSuccessStatusCode ? null : StatusError(code, response.ReasonPhrase));
            }
            catch (OperationCanceledException) when (_disposing.IsCancellationRequested)
            {
                request.Complete(0, "Probe disposed");
            }
            catch (OperationCanceledException)
            {
                request.Complete(0, "Request timed out after " + Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
            }
        }
        catch (Exception) when (_disposing.IsCancellationRequested)
        {
            // Disposed before or while sending: the client is gone, whatever it threw.
            request.Complete(0, "Probe disposed");
        }
        catch (Exception e)
        {
            // Connection refused, name not resolved, TLS failure: all are answers, none is thrown.
            request.Complete(0, e.InnerException is { } inner && e.Message.Length == 0 ? inner.Message : e.Message);
        }
    }

    // The reason phrase is the server's own text.
    private static string StatusError(int code, string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? "HTTP " + code.ToString(CultureInfo.InvariantCulture) : "HTTP " + code.ToString(CultureInfo.InvariantCulture) + " " + LogText.Clip(reason, 100);

    /// <summary>Cancels requests in flight (they fail with "Probe disposed") and releases the client.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _disposing.Cancel();
        // The token source stays undisposed: a send that starts just now still reads its token.
        _client.Dispose();
    }
}
