namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// The platform's network reachability state. Read every frame by the connectivity detector, so
/// <see cref="Current"/> must be cheap, must not block and must not allocate.
/// Registered in <c>host.Services</c> as <c>INetworkReachability</c>.
/// </summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}
