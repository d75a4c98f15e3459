namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// A loaded full-screen ad: shown once, then spent. Its events are raised on a thread-pool thread,
/// one at a time, in the order they happened, each once per occurrence.
/// </summary>
public abstract class FullScreenAd
{
    private const int Ready = 0, Showing = 1, Spent = 2;

    /// <summary>What one impression of a house ad earns: nothing.</summary>
    private static readonly AdValue HouseImpressionValue = new(0, "USD");

    private readonly AdNetwork _network;
    private readonly CallbackQueue _events;
    private readonly ResponseInfo _responseInfo;
    private Action<Reward>? _onReward;
    private int _state;
    private volatile bool _destroyed;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, AdCreative creative, ResponseInfo responseInfo)
    {
        _network = network;
        _events = network.NewCallbackQueue();
        _responseInfo = responseInfo;
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdCreative Creative { get; }

    /// <summary>The impression earned this much (house ads: 0).</summary>
    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// True while the ad is loaded, not yet shown and not destroyed, and the network's frequency cap
    /// lets it be shown now (a capped interstitial can be shown later).
    /// </summary>
    public bool CanShowAd() => !_destroyed && Volatile.Read(ref _state) == Ready && _network.Pacing.Allows(Creative);

    /// <summary>Which network served this ad.</summary>
    public ResponseInfo GetResponseInfo() => _responseInfo;

    /// <summary>Releases the ad. One not yet shown can no longer be; one on screen still reports its close.</summary>
    public void Destroy() => _destroyed = true;

    private protected static void LoadCore<T>(AdNetwork network, AdFormat format, string adUnitId, AdRequest request,
        Func<AdCreative, ResponseInfo, T> make, Action<T?, AdError?> callback) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        network.Fetch(format, adUnitId ?? "", (creative, info, error) =>
        {
            if (creative is null || info is null) callback(null, error ?? new AdError(AdErrorCode.Internal, "No creative"));
            else callback(make(creative, info), null);
        });
    }

    private protected void ShowCore(Action<Reward>? onReward)
    {
        if (_destroyed || Interlocked.CompareExchange(ref _state, Showing, Ready) != Ready)
        {
            var why = new AdError(AdErrorCode.NotReady, _destroyed ? "The ad was destroyed" : "The ad has already been shown");
            _events.Post(() => OnAdFullScreenContentFailed?.Invoke(why));
            return;
        }
        if (!_network.Pacing.Allows(Creative))
        {
            // Capped: refused, still loaded, showable once the gap has passed.
            Volatile.Write(ref _state, Ready);
            var capped = new AdError(AdErrorCode.NotReady, "Frequency capped: shown too soon after the last ad");
            _events.Post(() => OnAdFullScreenContentFailed?.Invoke(capped));
            return;
        }
        _onReward = onReward;
        var presentation = new AdPresentation(this);
        var presenter = _network.FullScreenPresenter;
        if (presenter is null)
        {
            presentation.ReportFailedToShow("No full-screen presenter is attached");
            return;
        }
        try { presenter.Present(presentation); }
        catch (Exception e) { presentation.ReportFailedToShow(e.Message); }
    }

    internal void OnPresentationOpened()
    {
        if (Format == AdFormat.Interstitial) _network.Pacing.InterstitialOpened();
        _events.Post(() => OnAdFullScreenContentOpened?.Invoke());
        _events.Post(() => OnAdImpressionRecorded?.Invoke());
        _events.Post(() => OnAdPaid?.Invoke(HouseImpressionValue));
    }

    internal void OnPresentationClicked() => _events.Post(() => OnAdClicked?.Invoke());

    internal void OnPresentationRewarded()
    {
        var onReward = _onReward;
        var reward = Creative.Reward;
        _network.Pacing.RewardEarned();
        if (onReward is not null) _events.Post(() => onReward(reward));
    }

    internal void OnPresentationClosed()
    {
        Volatile.Write(ref _state, Spent);
        _events.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    internal void OnPresentationFailed(AdError error)
    {
        Volatile.Write(ref _state, Spent);
        _events.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
    }
}
