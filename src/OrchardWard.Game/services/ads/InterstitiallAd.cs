using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The interstitial format: keeps one ad loaded for the ad manager to show at pauses and level
/// ends, and loads the next as soon as one has been shown or has failed to show. The SDK's answers
/// are handed to the frame loop before they touch anything here.
/// <see cref="LoadInterstititalAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class InterstitiallAd : LoadManagedAd
{
    private InterstitialAd? _interstitialAd;
    private FullScreenAdEvents _events = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => _interstitialAd is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        base.Awake();
        _events = new FullScreenAdEvents(this, "Interstitial", OnAdOpened, OnAdClosed, OnAdFailed);
    }

    /// <summary>Loads an ad unless one is held unshown.</summary>
    public void LoadInterstititalAd()
    {
        if (_secureLoadedAd) return;
        DropHeld(ref _interstitialAd);
        if (!CheckConnection()) return;
        InterstitialAd.Load(Network, _adUnitID, AdRequest.Default, (ad, error) => Post(() => OnLoaded(ad, error)));
    }

    public void ShowAd()
    {
        var ad = _interstitialAd;
        if (ad is null || !ad.CanShowAd())
        {
            Log.Line("Interstitial Ad Not Ready");
            return;
        }
        Log.Line("Showing Interstitial Ad");
        ad.Show();
    }

    private protected override void LoadAd() => LoadInterstititalAd();

    private protected override void OnResendScheduled() => Log.Line("load/request interstitial...");

    private protected override void OnRetryScheduled() => Log.Line("load/retry interstitial...");

    private void OnLoaded(InterstitialAd? ad, AdError? error)
    {
        if (ad is null)
        {
            if (IsDestroyed) return;
            Log.Warning("Error Loadind Interstitial Ad : " + error);
            CountFailedLoad();
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        Log.Line("Interstitial Ad Loaded : " + ad.GetResponseInfo());
        ResetFailedLoads();
        Hold(ref _interstitialAd, ad);
        _events.Attach(ad);
        _secureLoadedAd = true;
    }

    private void OnAdOpened()
    {
        if (Manager is { } m) m.InterstitialAdActive = true;
    }

    private void OnAdClosed()
    {
        if (Manager is { } m) m.InterstitialAdActive = false;
        _secureLoadedAd = false;
        LoadInterstititalAd();
    }

    private void OnAdFailed(AdError error)
    {
        _secureLoadedAd = false;
        LoadInterstititalAd();
    }
}
