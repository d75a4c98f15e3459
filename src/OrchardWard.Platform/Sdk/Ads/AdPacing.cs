namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// The SDK's side of the network's frequency cap: when this run of the game began, when the last
/// interstitial opened, when the last reward was earned, all on the network's clock. Any thread.
/// </summary>
internal sealed class AdPacing(IFrameClock clock)
{
    private readonly object _gate = new();
    private readonly double _start = clock.Seconds;
    private double? _lastInterstitial;
    private double? _lastReward;

    /// <summary>Whether the cap <paramref name="creative"/> carries lets it be shown now (no cap: always).</summary>
    public bool Allows(AdCreative creative)
    {
        if (creative.CapStartDelaySeconds is null && creative.CapIntervalSeconds is null) return true;
        var now = clock.Seconds;
        var interval = creative.CapIntervalSeconds ?? 0;
        lock (_gate)
        {
            if (now - _start < (creative.CapStartDelaySeconds ?? 0)) return false;
            if (_lastInterstitial is { } shown && now - shown < interval) return false;
            if (creative.CapRewardResetsInterval == true && _lastReward is { } earned && now - earned < interval) return false;
            return true;
        }
    }

    public void InterstitialOpened()
    {
        lock (_gate) _lastInterstitial = clock.Seconds;
    }

    public void RewardEarned()
    {
        lock (_gate) _lastReward = clock.Seconds;
    }
}
