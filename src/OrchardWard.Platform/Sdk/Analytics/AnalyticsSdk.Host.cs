using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Sdk.Analytics;

public sealed partial class AnalyticsSdk
{
    /// <summary>
    /// The host's SDK: the one registered in <see cref="GameHost.Services"/>, else one made for the
    /// host's <see cref="ServiceEndpoints.AnalyticsUrl"/> (none registered = <see cref="ServiceEndpoints.Off"/>,
    /// so no collector) and registered. Whoever makes the host should dispose a registered SDK with it.
    /// </summary>
    public static AnalyticsSdk For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sdk = host.Services.Get<AnalyticsSdk>();
        if (sdk is not null) return sdk;
        var endpoints = host.Services.Get<ServiceEndpoints>() ?? ServiceEndpoints.Off;
        sdk = new AnalyticsSdk(new AnalyticsSdkOptions
        {
            CollectorUrl = endpoints.AnalyticsUrl,
            WallClock = host.WallClock,
            Log = host.Log,
        });
        host.Services.Set(sdk);
        return sdk;
    }
}
