namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>A full-screen ad that pays the viewer a reward once it has been watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo info)
        : base(network, AdFormat.Rewarded, adUnitId, creative, info) { }

    /// <summary>Loads an ad for <paramref name="adUnitId"/>; <paramref name="callback"/> gets the ad or an error, on a pool thread.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback) =>
        LoadCore(network, AdFormat.Rewarded, adUnitId, request, (c, i) => new RewardedAd(network, adUnitId, c, i), callback);

    /// <summary>The reward this ad pays.</summary>
    public Reward GetRewardItem() => Creative.Reward;

    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs (on a pool thread) once, only if the viewer earns the reward.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback);
}
