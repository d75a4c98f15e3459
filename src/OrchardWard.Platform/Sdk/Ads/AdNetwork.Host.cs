using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Sdk.Ads;

public sealed partial class AdNetwork
{
    /// <summary>
    /// The host's network: the one registered in <see cref="GameHost.Services"/>, else one made for
    /// the host's <see cref="ServiceEndpoints.AdsBaseUrl"/> (none registered = no endpoint) and
    /// registered. Call it on the host's main loop. Whoever makes the host should dispose a
    /// registered network with it.
    /// </summary>
    public static AdNetwork For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var network = host.Services.Get<AdNetwork>();
        if (network is not null) return network;
        network = new AdNetwork(new AdNetworkOptions
        {
            AdsBaseUrl = host.Services.Get<ServiceEndpoints>()?.AdsBaseUrl,
            Log = host.Log,
            // Caps are counted in the host's own unscaled time, so a stepped host steps them too.
            Clock = new HostClock(host.Time),
        });
        host.Services.Set(network);
        return network;
    }

    private sealed class HostClock(Time time) : IFrameClock
    {
        public double Seconds => time.unscaledTimeAsDouble;
    }
}
