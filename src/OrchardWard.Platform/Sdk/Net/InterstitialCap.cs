namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// The network's frequency cap on interstitials, part of its own configuration as on a real
/// network: none in the first <see cref="StartDelaySeconds"/> of a run of the game, then at most one
/// every <see cref="IntervalSeconds"/>; with <see cref="RewardResetsInterval"/>, a rewarded ad watched
/// to its end starts the gap again. The host sends it with every interstitial creative and the SDK
/// applies it when asked whether the ad can be shown: an ad is loaded well before the pause that
/// shows it, so only the moment of the show can tell whether it comes too soon.
/// </summary>
public sealed record InterstitialCap(double StartDelaySeconds, double IntervalSeconds, bool RewardResetsInterval)
{
    /// <summary>The house network's pacing: nothing in the first 2 minutes, one per 2 minutes, a watched reward resets the gap.</summary>
    public static InterstitialCap House { get; } = new(120, 120, true);
}
