namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>Whether a mediation adapter is able to serve ads.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}

/// <summary>One adapter's answer to initialisation.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description);

/// <summary>What initialisation reports: each adapter by name with its state.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => adapters;
}
