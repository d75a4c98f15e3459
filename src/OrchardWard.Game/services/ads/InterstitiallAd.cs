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
    private Action<AdValue> _onAdPaid = null!;
    private Action _onAdImpressionRecorded = null!;
    private Action _onAdClicked = null!;
    private Action _onAdOpened = null!;
    private Action _onAdClosed = null!;
    private Action<AdError> _onAdFailed = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => _interstitialAd is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        base.Awake();
        _onAdPaid = OnFrameLoop<AdValue>(v => Log.Line(string.Format("Interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode)));
        _onAdImpressionRecorded = OnFrameLoop(() => Log.Line("Interstitial ad recorded an impression."));
        _onAdClicked = OnFrameLoop(() => Log.Line("Interstitial ad was clicked."));
        _onAdOpened = OnFrameLoop(OnAdOpened);
        _onAdClosed = OnFrameLoop(OnAdClosed);
        _onAdFailed = OnFrameLoop<AdError>(OnAdFailed);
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
        RegisterEventHandlers(ad);
        _secureLoadedAd = true;
    }

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += _onAdPaid;
        ad.OnAdImpressionRecorded += _onAdImpressionRecorded;
        ad.OnAdClicked += _onAdClicked;
        ad.OnAdFullScreenContentOpened += _onAdOpened;
        ad.OnAdFullScreenContentClosed += _onAdClosed;
        ad.OnAdFullScreenContentFailed += _onAdFailed;
    }

    private void OnAdOpened()
    {
        Log.Line("Interstitial ad full screen content opened.");
        if (Manager is { } m) m.InterstitialAdActive = true;
    }

    private void OnAdClosed()
    {
        Log.Line("Interstitial ad full screen content closed.");
        if (Manager is { } m) m.InterstitialAdActive = false;
        _secureLoadedAd = false;
        LoadInterstititalAd();
    }

    private void OnAdFailed(AdError error)
    {
        Log.Line("Interstitial ad failed to open full screen content with error : " + error);
        _secureLoadedAd = false;
        LoadInterstititalAd();
    }
}
