namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>An interstitial that pays a reward when watched to the end, offered without asking first.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo info)
        : base(network, AdFormat.RewardedInterstitial, adUnitId, creative, info) { }

    /// <summary>Loads an ad for <paramref name="adUnitId"/>; <paramref name="callback"/> gets the ad or an error, on a pool thread.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback) =>
        LoadCore(network, AdFormat.RewardedInterstitial, adUnitId, request, (c, i) => new RewardedInterstitialAd(network, adUnitId, c, i), callback);

    public Reward GetRewardItem() => Creative.Reward;

    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs (on a pool thread) once, only if the viewer earns the reward.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback);
}
