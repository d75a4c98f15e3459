namespace OrchardWard.Platform.Sdk.Net;

/// <summary>What the platform says about the device's network, not whether the internet answers.</summary>
public enum NetworkReachability
{
    /// <summary>No network attached.</summary>
    NotReachable,

    /// <summary>Attached through a mobile data (carrier) link.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Attached through a local network (wired or wireless).</summary>
    ReachableViaLocalAreaNetwork,
}
