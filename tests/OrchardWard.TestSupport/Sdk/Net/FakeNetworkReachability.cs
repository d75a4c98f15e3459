namespace OrchardWard.Platform.Sdk.Net;

/// <summary>Reachability that says whatever it was last told: for tests and for simulating airplane mode.</summary>
public sealed class FakeNetworkReachability(NetworkReachability initial = NetworkReachability.ReachableViaLocalAreaNetwork)
    : INetworkReachability
{
    private volatile int _current = (int)initial;

    /// <summary>The reported state; may be set from any thread.</summary>
    public NetworkReachability Current
    {
        get => (NetworkReachability)_current;
        set => _current = (int)value;
    }
}
