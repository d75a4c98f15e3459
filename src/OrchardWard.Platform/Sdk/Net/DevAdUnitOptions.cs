namespace OrchardWard.Platform.Sdk.Net;

/// <summary>Per ad unit settings of the dev services host; a null value falls back to the host-wide option.</summary>
public sealed class DevAdUnitOptions
{
    /// <summary>Share of this unit's ad requests answered 503.</summary>
    public double? FailureRate { get; set; }

    /// <summary>Share of this unit's ad requests answered 204 (no fill).</summary>
    public double? NoFillRate { get; set; }

    /// <summary>Delay before this unit's answers, in milliseconds.</summary>
    public int? LatencyMs { get; set; }
}
