using System.Net;
using System.Text.Json;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// The house ad network: the game's stand-in for a mobile ads SDK. It initialises, serves
/// creatives for ad units over HTTP (<c>GET {AdsBaseUrl}{adUnitId}?format=…</c>: 200 with a JSON
/// creative, 204 for no fill) and hands full-screen ads and banners to presenters the game
/// provides. A creative's body is read to at most <see cref="MaxCreativeBytes"/>; a larger one
/// fails the load ("Response too large (over 256 KiB)") without being held in memory.
/// <para>Like a real SDK it answers on its own threads: every completion callback and ad event
/// runs on a thread-pool thread, never on the game's main loop, and the events of one ad arrive
/// one at a time in the order they happened. Everything here may be called from any thread.</para>
/// </summary>
public sealed partial class AdNetwork : IDisposable
{
    /// <summary>The one mediation adapter the network reports at initialisation.</summary>
    public const string AdapterName = "OrchardWard.HouseAds";

    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest creative body accepted.</summary>
    public const int MaxCreativeBytes = HttpBodyLimits.CreativeBytes;

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    private readonly HttpClient _http;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly Log? _log;
    private readonly CallbackQueue _initQueue;
    private volatile string? _adsBaseUrl;
    private volatile IFullScreenAdPresenter? _fullScreenPresenter;
    private volatile IBannerAdPresenter? _bannerPresenter;
    private volatile bool _initialized;
    private int _requestsSent;

    public AdNetwork(AdNetworkOptions? options = null)
    {
        options ??= new AdNetworkOptions();
        _adsBaseUrl = options.AdsBaseUrl;
        RequestTimeout = options.RequestTimeout ?? DefaultRequestTimeout;
        _log = options.Log;
        // The time-out is ours (below), so that it can be told apart from a shutdown.
        _http = options.Handler is null
            ? new HttpClient(new SocketsHttpHandler { MaxResponseHeadersLength = HttpBodyLimits.ResponseHeadersKiB })
            : new HttpClient(options.Handler, disposeHandler: true);
        _http.Timeout = Timeout.InfiniteTimeSpan;
        // Bodies are read through HttpBodyReader; should anything buffer one whole, it stops here too.
        _http.MaxResponseContentBufferSize = MaxCreativeBytes;
        Tracker = new WorkTracker();
        Pacing = new AdPacing(options.Clock ?? new StopwatchClock());
        _initQueue = NewCallbackQueue();
    }

    /// <summary>Base address of the ads endpoint; null (or empty) makes every load fail.</summary>
    public string? AdsBaseUrl
    {
        get => _adsBaseUrl;
        set => _adsBaseUrl = value;
    }

    public TimeSpan RequestTimeout { get; }

    /// <summary>Puts full-screen ads on screen. Without one, every show fails to open.</summary>
    public IFullScreenAdPresenter? FullScreenPresenter
    {
        get => _fullScreenPresenter;
        set => _fullScreenPresenter = value;
    }

    /// <summary>Draws banners. Without one, banners load and report but nobody sees them.</summary>
    public IBannerAdPresenter? BannerPresenter
    {
        get => _bannerPresenter;
        set => _bannerPresenter = value;
    }

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>Ad requests sent over HTTP so far.</summary>
    public int RequestsSent => Volatile.Read(ref _requestsSent);

    internal WorkTracker Tracker { get; }

    /// <summary>The frequency cap's state for this run of the game.</summary>
    internal AdPacing Pacing { get; }

    /// <summary>
    /// Initialises the network. <paramref name="onComplete"/> runs on a thread-pool thread once it
    /// is done, with each adapter's state: the house adapter is ready when an ads endpoint is set.
    /// May be called again (after a reconnection, say); each call completes once.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _initQueue.Post(() =>
        {
            var ready = !string.IsNullOrEmpty(AdsBaseUrl);
            var adapters = new Dictionary<string, AdapterStatus>
            {
                [AdapterName] = ready
                    ? new AdapterStatus(AdapterState.Ready, "House ads endpoint " + LoggedUrl.Of(AdsBaseUrl))
                    : new AdapterStatus(AdapterState.NotReady, "No ads endpoint is configured"),
            };
            _initialized = true;
            onComplete(new InitializationStatus(adapters));
        });
    }

    /// <summary>
    /// Blocks until every request sent and every callback posted so far has run, or the time-out
    /// passes (false). For tests and for a clean shutdown; the game itself never waits.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout) => Tracker.WaitForIdle(timeout);

    internal CallbackQueue NewCallbackQueue() => new(Tracker, ReportCallbackError);

    /// <summary>Fetches one creative; <paramref name="done"/> runs on a pool thread with a creative or an error.</summary>
    internal void Fetch(AdFormat format, string adUnitId, Action<AdCreative?, ResponseInfo?, AdError?> done)
    {
        Tracker.Begin();
        _ = Task.Run(async () =>
        {
            try
            {
                var (creative, info, error) = await FetchCore(format, adUnitId).ConfigureAwait(false);
                try { done(creative, info, error); }
                catch (Exception e) { ReportCallbackError(e); }
            }
            finally { Tracker.End(); }
        });
    }

    private async Task<(AdCreative?, ResponseInfo?, AdError?)> FetchCore(AdFormat format, string adUnitId)
    {
        var baseUrl = AdsBaseUrl;
        if (string.IsNullOrEmpty(baseUrl)) return Fail(AdErrorCode.InvalidRequest, "No ads endpoint is configured");
        if (string.IsNullOrEmpty(adUnitId)) return Fail(AdErrorCode.InvalidRequest, "The ad unit id is empty");
        if (_shutdown.IsCancellationRequested) return Fail(AdErrorCode.Internal, "The ad network was shut down");

        var url = (baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/") + Uri.EscapeDataString(adUnitId) + "?format=" + format.ToQueryValue();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Fail(AdErrorCode.InvalidRequest, "The ads endpoint is not an http or https address: " + LoggedUrl.Of(baseUrl));
        Interlocked.Increment(ref _requestsSent);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        timeout.CancelAfter(RequestTimeout);
        try
        {
            // Headers only: the body is read below, capped, never buffered whole by the client.
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NoContent) return Fail(AdErrorCode.NoFill, "No fill");
            if (!response.IsSuccessStatusCode) return Fail(AdErrorCode.Network, $"HTTP {(int)response.StatusCode}");
            var (body, tooLarge) = await HttpBodyReader.ReadStringAsync(response.Content, MaxCreativeBytes, timeout.Token).ConfigureAwait(false);
            if (body is null) return Fail(AdErrorCode.Internal, tooLarge!);
            AdCreative? creative;
            try { creative = JsonSerializer.Deserialize<AdCreative>(body, JsonOptions); }
            catch (JsonException e) { return Fail(AdErrorCode.Internal, "Malformed creative: " + e.Message); }
            if (creative is null || string.IsNullOrEmpty(creative.CreativeId))
                return Fail(AdErrorCode.Internal, "Malformed creative: no creativeId");
            return (creative, new ResponseInfo(creative.CreativeId, AdapterName, url), null);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException && _shutdown.IsCancellationRequested)
        {
            return Fail(AdErrorCode.Internal, "The ad network was shut down");
        }
        catch (OperationCanceledException)
        {
            return Fail(AdErrorCode.Network, $"Request timed out after {RequestTimeout.TotalSeconds:0.##} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // Refused, reset, cut short mid-body: the message may quote the server, AdError clips it.
            return Fail(AdErrorCode.Network, e.Message);
        }
    }

    private static (AdCreative?, ResponseInfo?, AdError?) Fail(AdErrorCode code, string message) => (null, null, new AdError(code, message));

    private void ReportCallbackError(Exception e)
    {
        if (_log is not null) _log.Warning("Ad callback failed: " + e);
        else Console.Error.WriteLine("warning: Ad callback failed: " + e);
    }

    /// <summary>Cancels requests in flight (they complete with an error) and releases the HTTP stack.</summary>
    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        _shutdown.Cancel();
        _http.Dispose();
    }
}
