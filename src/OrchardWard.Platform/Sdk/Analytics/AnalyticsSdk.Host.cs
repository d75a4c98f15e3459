using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Sdk.Analytics;

public sealed partial class AnalyticsSdk
{
    /// <summary>
    /// The host's SDK: the one registered in <see cref="GameHost.Services"/>, else one made for the
    /// host's <see cref="ServiceEndpoints.AnalyticsUrl"/> (none registered = <see cref="ServiceEndpoints.Off"/>,
    /// so no collector) and registered. Whoever makes the host should dispose a registered SDK with it.
    /// </summary>
    /// <param name="host">The host whose services, clock, log and random numbers the SDK uses.</param>
    /// <param name="dataDirectory">
    /// The game's data folder, where a newly made SDK keeps its outbox; null = undelivered events wait
    /// in memory only. Ignored when an SDK is already registered.
    /// </param>
    public static AnalyticsSdk For(GameHost host, string? dataDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sdk = host.Services.Get<AnalyticsSdk>();
        if (sdk is not null) return sdk;
        var endpoints = host.Services.Get<ServiceEndpoints>() ?? ServiceEndpoints.Off;
        sdk = new AnalyticsSdk(new AnalyticsSdkOptions
        {
            CollectorUrl = endpoints.AnalyticsUrl,
            DataDirectory = dataDirectory,
            WallClock = host.WallClock,
            Log = host.Log,
            // Its own generator, seeded from the host's (so --seed holds): the retry jitter is drawn on the delivery thread.
            Random = new Random(host.Random.Range(0, int.MaxValue)),
        });
        host.Services.Set(sdk);
        return sdk;
    }
}
