using OrchardWard.Platform;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// Scene data of the ads: the ad manager with its format components on child objects, the views,
/// and the bindings (every finished SDK initialisation starts the full-screen formats' loads; an
/// unavailable rewarded ad shows the notice). Build it once, in the first scene, after the
/// connectivity detector; the manager keeps it alive across scene loads.
/// </summary>
public static class AdObjects
{
    public const string ManagerName = "AdManager";

    public static AdManager Build(Scene scene, AdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var s = settings ?? new AdSettings();
        var root = new GameObject(ManagerName, scene);
        var t = root.transform;

        var manager = root.AddComponent<AdManager>();
        var init = new GameObject("AdsInitialization", t).AddComponent<AdsInitialization>();
        new GameObject("BannerAd", t).AddComponent<BannerAd>(b => b._adUnitID = s.BannerAdUnitId);
        var interstitial = new GameObject("InterstitialAd", t).AddComponent<InterstitiallAd>(a => Configure(a, s.InterstitialAdUnitId, s));
        var rewarded = new GameObject("RewardedAd", t).AddComponent<RewardeddAd>(a => Configure(a, s.RewardedAdUnitId, s));
        var appOpen = new GameObject("AppOpenAd", t).AddComponent<AppOpenedAd>(a => Configure(a, s.AppOpenAdUnitId, s));

        init._onAdsInitialized.AddListener(interstitial.LoadInterstititalAd);
        init._onAdsInitialized.AddListener(rewarded.LoadRewardedAd);
        init._onAdsInitialized.AddListener(appOpen.LoadAppOpenAd);

        if (s.IncludeRewardedInterstitial)
        {
            var ri = new GameObject("RewardedInterstitialAd", t).AddComponent<InterstitialRewardedAd>(a =>
            {
                a._adUnitID = s.RewardedInterstitialAdUnitId;
                a._adRequestsLimit = s.RequestsLimit;
                a._adRequestsDelay = s.RequestsDelay;
            });
            init._onAdsInitialized.AddListener(ri.LoadRewardedInterstitialAd);
        }

        if (s.IncludeViews)
        {
            FullScreenAdView.Build(t);
            BannerAdView.Build(t);
            var notice = NoAdAvailableNotice.Build(t);
            manager._onAdNotAvailable.AddListener(notice.Show);
        }
        return manager;
    }

    private static void Configure(LoadManagedAd ad, string adUnitId, AdSettings s)
    {
        ad._adUnitID = adUnitId;
        ad._adRequestsLimit = s.RequestsLimit;
        ad._adRequestsDelay = s.RequestsDelay;
        ad._adRequestsRetryDelay = s.RequestsRetryDelay;
    }
}
