namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>The kinds of ad the house network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>How a format is named on the wire.</summary>
public static class AdFormatNames
{
    /// <summary>The value of the <c>format</c> query parameter for <paramref name="format"/>.</summary>
    public static string ToQueryValue(this AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewardedInterstitial",
        AdFormat.AppOpen => "appOpen",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    /// <summary>True for the formats whose show pays a reward.</summary>
    public static bool IsRewarded(this AdFormat format) => format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
}
