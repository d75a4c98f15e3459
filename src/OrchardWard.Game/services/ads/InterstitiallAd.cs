using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The interstitial format: keeps one ad loaded for the ad manager to show at pauses and level
/// ends, and loads the next as soon as one has been shown or has failed to show.
/// <see cref="LoadInterstititalAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class InterstitiallAd : LoadManagedAd
{
    private InterstitialAd? _interstitialAd;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => Volatile.Read(ref _interstitialAd) is { } ad && ad.CanShowAd();

    /// <summary>Loads an ad unless one is held unshown; may run on any thread.</summary>
    public void LoadInterstititalAd()
    {
        if (_secureLoadedAd) return;
        DropHeld(ref _interstitialAd);
        if (!CheckConnection()) return;
        InterstitialAd.Load(Network, _adUnitID, AdRequest.Default, OnLoaded);
    }

    public void ShowAd()
    {
        var ad = Volatile.Read(ref _interstitialAd);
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
        ad.OnAdPaid += v => Log.Line(string.Format("Interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Line("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Line("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Line("Interstitial ad full screen content opened.");
            if (Manager is { } m) m.InterstitialAdActive = true;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Line("Interstitial ad full screen content closed.");
            if (Manager is { } m) m.InterstitialAdActive = false;
            _secureLoadedAd = false;
            LoadInterstititalAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Line("Interstitial ad failed to open full screen content with error : " + error);
            _secureLoadedAd = false;
            LoadInterstititalAd();
        };
    }
}
