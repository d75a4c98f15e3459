namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>What <see cref="AnalyticsSdk.CheckAndFixDependencies"/> found. Only <see cref="Available"/> means ready.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is there; it can be used.</summary>
    Available,

    /// <summary>A needed part is present but switched off.</summary>
    UnavailableDisabled,

    /// <summary>The configuration is unusable (for example a collector address that is not an absolute http(s) URL).</summary>
    UnavailableInvalid,

    /// <summary>A needed part is missing.</summary>
    UnavailableMissing,

    /// <summary>The check itself failed.</summary>
    UnavailableOther,
}
