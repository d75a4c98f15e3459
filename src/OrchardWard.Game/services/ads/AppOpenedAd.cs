using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The app-open format: shows its ad when the player comes back to the game from the background,
/// unless another ad covers the screen. A held ad is good for four hours of calendar time (the
/// host's wall clock); a load four hours after each success replaces it.
/// <see cref="LoadAppOpenAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class AppOpenedAd : LoadManagedAd
{
    /// <summary>How long a loaded app-open ad may be shown, and when the next load is due.</summary>
    internal const int AdLifetimeSeconds = 14400;

    private AppOpenAd? _appOpenAd;
    private long _adExpireTicks;
    private ApplicationStateNotifier? _notifier;
    private Action<AppState> _onAppStateChanged = null!;

    /// <summary>A load succeeded: the next frame reschedules the replacing load.</summary>
    internal volatile bool _justLoaded;

    /// <summary>Calendar time (UTC) from which the held ad is no longer shown.</summary>
    internal DateTime _adExpireTime
    {
        get => new(Volatile.Read(ref _adExpireTicks), DateTimeKind.Utc);
        set => Volatile.Write(ref _adExpireTicks, value.ToUniversalTime().Ticks);
    }

    /// <summary>An ad is held, the SDK can show it, and it has not expired.</summary>
    public bool IsAdAvailable => Volatile.Read(ref _appOpenAd) is { } ad && ad.CanShowAd() && !IsExpired;

    private bool IsExpired => Host.WallClock.UtcNow >= _adExpireTime;

    protected override void Awake()
    {
        base.Awake();
        _onAppStateChanged = OnAppStateChanged;
        _notifier = ApplicationStateNotifier.For(Host);
        _notifier.AppStateChanged += _onAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (_notifier is not null) _notifier.AppStateChanged -= _onAppStateChanged;
        _notifier = null;
    }

    /// <summary>Loads an ad unless an unexpired one is held unshown; may run on any thread.</summary>
    public void LoadAppOpenAd()
    {
        if (_secureLoadedAd && !IsExpired) return;
        DropHeld(ref _appOpenAd);
        if (!CheckConnection()) return;
        AppOpenAd.Load(Network, _adUnitID, ScreenOrientation.Portrait, AdRequest.Default, OnLoaded);
    }

    public void ShowAppOpenAd()
    {
        if (!IsAdAvailable) return;
        Volatile.Read(ref _appOpenAd)?.Show();
    }

    /// <summary>Called by the application state notifier (on its thread) when the game goes to or comes from the background.</summary>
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
        RegisterEventHandlers(ad);
        _adExpireTime = Host.WallClock.UtcNow.AddSeconds(AdLifetimeSeconds);
        _secureLoadedAd = true;
        _justLoaded = true;
    }

    private void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdPaid += v => Log.Line(string.Format("App open ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Line("App open ad recorded an impression.");
        ad.OnAdClicked += () => Log.Line("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Line("App open ad full screen content opened.");
            if (Manager is { } m) m.AppOpenAdActive = true;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Line("App open ad full screen content closed.");
            if (Manager is { } m) m.AppOpenAdActive = false;
            _secureLoadedAd = false;
            LoadAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Line("App open ad failed to open full screen content with error : " + error);
            _secureLoadedAd = false;
            LoadAppOpenAd();
        };
    }
}
