namespace OrchardWard.Game.Services.Ads;

/// <summary>Scene data of the ad manager: ad units, retry timing, and which optional parts to build.</summary>
public sealed record AdSettings
{
    public string BannerAdUnitId { get; init; } = "orchard-banner";
    public string InterstitialAdUnitId { get; init; } = "orchard-interstitial";
    public string RewardedAdUnitId { get; init; } = "orchard-rewarded";
    public string RewardedInterstitialAdUnitId { get; init; } = "orchard-rewarded-interstitial";
    public string AppOpenAdUnitId { get; init; } = "orchard-app-open";

    /// <summary>Failed loads in a row before the long pause.</summary>
    public int RequestsLimit { get; init; } = 3;

    /// <summary>Seconds between failed loads.</summary>
    public int RequestsDelay { get; init; } = 10;

    /// <summary>Seconds of the long pause.</summary>
    public int RequestsRetryDelay { get; init; } = 60;

    /// <summary>
    /// Builds the rewarded interstitial too. Off by default: nothing in the game offers it, and
    /// without its button it would only fetch ads nobody sees.
    /// </summary>
    public bool IncludeRewardedInterstitial { get; init; }

    /// <summary>Builds the full-screen ad view, the banner view and the "no ad available" notice.</summary>
    public bool IncludeViews { get; init; } = true;
}
