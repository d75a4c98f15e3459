namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// Reachability of a game told to play offline: never reachable, and nothing watches the OS's
/// network state on its behalf (no refresh work on the thread pool).
/// </summary>
public sealed class OfflineReachability : INetworkReachability
{
    public static OfflineReachability Instance { get; } = new();

    private OfflineReachability() { }

    public NetworkReachability Current => NetworkReachability.NotReachable;
}
