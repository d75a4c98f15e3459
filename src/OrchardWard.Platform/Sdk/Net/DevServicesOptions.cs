using System.Collections.Concurrent;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// How the dev services host misbehaves on purpose. Every request reads the options anew, so a
/// test may change them while the host runs.
/// </summary>
public sealed class DevServicesOptions
{
    /// <summary>Delay before every answer, in milliseconds (an ad unit may override it).</summary>
    public int LatencyMs { get; set; }

    /// <summary>Share (0..1) of ad and collect requests answered 503. The probe is steered by <see cref="ProbeStatusCode"/> instead.</summary>
    public double FailureRate { get; set; }

    /// <summary>Share (0..1) of ad requests answered 204: no ad to show.</summary>
    public double NoFillRate { get; set; }

    /// <summary>Status of the probe page: 200 by default; anything else simulates a network without internet.</summary>
    public int ProbeStatusCode { get; set; } = 200;

    /// <summary>
    /// The creatives served, in rotation. The engine has none of its own: the game gives its house
    /// ads here. Empty (the default) answers every ad request 204, no fill.
    /// </summary>
    public IReadOnlyList<HouseAd> Creatives { get; set; } = [];

    /// <summary>The "durationSeconds" every creative carries.</summary>
    public float AdDurationSeconds { get; set; } = 5f;

    /// <summary>
    /// The pacing sent with every interstitial creative (<see cref="Net.InterstitialCap.House"/> unless
    /// changed); null sends none, so interstitials can be shown whenever one is loaded.
    /// </summary>
    public InterstitialCap? InterstitialCap { get; set; } = Net.InterstitialCap.House;

    /// <summary>Seed of the generator behind the failure and no-fill rates; null for an unseeded one.</summary>
    public int? Seed { get; set; }

    /// <summary>Overrides by ad unit id.</summary>
    public ConcurrentDictionary<string, DevAdUnitOptions> AdUnits { get; } = new(StringComparer.Ordinal);
}
