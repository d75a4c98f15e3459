using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The app-open format: shows its ad when the player comes back to the game from the background,
/// unless another ad covers the screen. A held ad is good for four hours of calendar time (the
/// host's wall clock); a load four hours after each success replaces it. The SDK's answers and
/// the application state changes are handed to the frame loop before they touch anything here.
/// <see cref="LoadAppOpenAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class AppOpenedAd : LoadManagedAd
{
    /// <summary>How long a loaded app-open ad may be shown, and when the next load is due.</summary>
    internal const int AdLifetimeSeconds = 14400;

    private AppOpenAd? _appOpenAd;
    private ApplicationStateNotifier? _notifier;
    private Action<AppState> _onAppStateChanged = null!;
    private FullScreenAdEvents _events = null!;

    /// <summary>A load succeeded: this frame's update reschedules the replacing load.</summary>
    internal bool _justLoaded;

    /// <summary>Calendar time (UTC) from which the held ad is no longer shown.</summary>
    internal DateTime _adExpireTime;

    /// <summary>An ad is held, the SDK can show it, and it has not expired.</summary>
    public bool IsAdAvailable => _appOpenAd is { } ad && ad.CanShowAd() && !IsExpired;

    private bool IsExpired => Host.WallClock.UtcNow >= _adExpireTime;

    protected override void Awake()
    {
        base.Awake();
        _onAppStateChanged = OnFrameLoop<AppState>(OnAppStateChanged);
        _events = new FullScreenAdEvents(this, "App open", OnAdOpened, OnAdClosed, OnAdFailed);
        _notifier = ApplicationStateNotifier.For(Host);
        _notifier.AppStateChanged += _onAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (_notifier is not null) _notifier.AppStateChanged -= _onAppStateChanged;
        _notifier = null;
    }

    /// <summary>Loads an ad unless an unexpired one is held unshown.</summary>
    public void LoadAppOpenAd()
    {
        if (_secureLoadedAd && !IsExpired) return;
        DropHeld(ref _appOpenAd);
        if (!CheckConnection()) return;
        AppOpenAd.Load(Network, _adUnitID, ScreenOrientation.Portrait, AdRequest.Default, (ad, error) => Post(() => OnLoaded(ad, error)));
    }

    public void ShowAppOpenAd()
    {
        if (!IsAdAvailable) return;
        _appOpenAd?.Show();
    }

    /// <summary>The game went to or came back from the background (the notifier's change, handed to the frame loop).</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground) return;
        if (Manager is { CanShowAppOpenAd: false }) return;
        if (IsAdAvailable) ShowAppOpenAd();
    }

    protected override void Update()
    {
        base.Update();
        if (!_justLoaded) return;
        _justLoaded = false;
        CancelInvoke(ScheduledLoad);
        Invoke(ScheduledLoad, AdLifetimeSeconds);
    }

    private protected override void LoadAd() => LoadAppOpenAd();

    private void OnLoaded(AppOpenAd? ad, AdError? error)
    {
        if (ad is null)
        {
            if (IsDestroyed) return;
            Log.Line("Error Loading App Open Ad : " + error);
            CountFailedLoad();
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        Log.Line("App Open Ad Loaded : " + ad.GetResponseInfo());
        ResetFailedLoads();
        Hold(ref _appOpenAd, ad);
        _events.Attach(ad);
        _adExpireTime = Host.WallClock.UtcNow.AddSeconds(AdLifetimeSeconds);
        _secureLoadedAd = true;
        _justLoaded = true;
    }

    private void OnAdOpened()
    {
        if (Manager is { } m) m.AppOpenAdActive = true;
    }

    private void OnAdClosed()
    {
        if (Manager is { } m) m.AppOpenAdActive = false;
        _secureLoadedAd = false;
        LoadAppOpenAd();
    }

    private void OnAdFailed(AdError error)
    {
        _secureLoadedAd = false;
        LoadAppOpenAd();
    }
}
