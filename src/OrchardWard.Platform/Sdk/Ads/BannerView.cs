namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// A banner slot at a screen position. It shows each creative it loads unless hidden; its events
/// run on a thread-pool thread, one at a time, in order. Safe to call from any thread.
/// </summary>
public sealed class BannerView
{
    private static readonly AdValue HouseImpressionValue = new(0, "USD");

    private readonly AdNetwork _network;
    private readonly CallbackQueue _events;
    private readonly object _gate = new();
    private AdCreative? _creative;
    private ResponseInfo? _responseInfo;
    private AdCreative? _impressionRecordedFor;
    private bool _hidden;
    private bool _destroyed;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _events = network.NewCallbackQueue();
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The creative on show, once one has loaded.</summary>
    public AdCreative? Creative
    {
        get { lock (_gate) return _creative; }
    }

    /// <summary>True while loaded, not hidden and not destroyed.</summary>
    public bool IsVisible
    {
        get { lock (_gate) return _creative is not null && !_hidden && !_destroyed; }
    }

    public bool IsDestroyed
    {
        get { lock (_gate) return _destroyed; }
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    /// <summary>Raised when a banner opens an overlay; house banners open none, so it never is.</summary>
    public event Action? OnAdFullScreenContentOpened { add { } remove { } }

    /// <summary>Raised when an overlay a banner opened closes; house banners open none, so it never is.</summary>
    public event Action? OnAdFullScreenContentClosed { add { } remove { } }

    /// <summary>Which network served the creative on show, once one has loaded.</summary>
    public ResponseInfo? GetResponseInfo()
    {
        lock (_gate) return _responseInfo;
    }

    /// <summary>Loads a creative into the slot; it replaces the one on show when it arrives.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _network.Fetch(AdFormat.Banner, AdUnitId, (creative, info, error) =>
        {
            if (creative is null)
            {
                if (!IsDestroyed) _events.Post(() => OnBannerAdLoadFailed?.Invoke(error ?? new AdError(AdErrorCode.Internal, "No creative")));
                return;
            }
            lock (_gate)
            {
                if (_destroyed) return;
                _creative = creative;
                _responseInfo = info;
            }
            _events.Post(() => OnBannerAdLoaded?.Invoke());
            Present();
        });
    }

    public void Show()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _hidden = false;
        }
        Present();
    }

    public void Hide()
    {
        lock (_gate) _hidden = true;
        _network.BannerPresenter?.HideBanner(this);
    }

    /// <summary>Takes the banner off screen for good.</summary>
    public void Destroy()
    {
        lock (_gate) _destroyed = true;
        _network.BannerPresenter?.HideBanner(this);
    }

    /// <summary>The presenter reports a click on the banner.</summary>
    public void ReportClicked()
    {
        if (IsVisible) _events.Post(() => OnAdClicked?.Invoke());
    }

    private void Present()
    {
        bool firstShow;
        lock (_gate)
        {
            if (_creative is null || _hidden || _destroyed) return;
            firstShow = !ReferenceEquals(_impressionRecordedFor, _creative);
            _impressionRecordedFor = _creative;
        }
        var presenter = _network.BannerPresenter;
        if (presenter is null) return;
        presenter.ShowBanner(this);
        // Hidden or destroyed on another thread between the check above and the show: its hide may
        // have reached the presenter first, so the presenter must hear the hide again, last.
        if (!IsVisible) presenter.HideBanner(this);
        if (!firstShow) return;
        _events.Post(() => OnAdImpressionRecorded?.Invoke());
        _events.Post(() => OnAdPaid?.Invoke(HouseImpressionValue));
    }
}
