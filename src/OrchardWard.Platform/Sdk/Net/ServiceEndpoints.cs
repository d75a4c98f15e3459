namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// Where the online services live. A null address points nowhere: that service behaves as if the
/// device were offline. The game reads the current set from <c>host.Services.Get&lt;ServiceEndpoints&gt;()</c>;
/// none registered means <see cref="Off"/>.
/// </summary>
/// <param name="ProbeUrl">Page fetched by the connectivity probe (any answer in 2xx counts as online).</param>
/// <param name="AdsBaseUrl">Base of the house ad network; creatives are fetched from <c>{base}{adUnitId}?format=…</c>.</param>
/// <param name="AnalyticsUrl">Collector that analytics events are posted to as JSON.</param>
public sealed record ServiceEndpoints(string? ProbeUrl = null, string? AdsBaseUrl = null, string? AnalyticsUrl = null)
{
    /// <summary>The public page probed in normal play: a large site's HTTPS root that is expected always to answer.</summary>
    public const string RemoteProbeUrl = "https://www.google.com/";

    /// <summary>Environment variable naming another probe page for <see cref="Remote"/> (a test server, a captive network's own page).</summary>
    public const string ProbeUrlVariable = "ORCHARD_PROBE_URL";

    /// <summary>Environment variable naming the ad network base address for <see cref="Remote"/>.</summary>
    public const string AdsUrlVariable = "ORCHARD_ADS_URL";

    /// <summary>Environment variable naming the analytics collector for <see cref="Remote"/>.</summary>
    public const string AnalyticsUrlVariable = "ORCHARD_ANALYTICS_URL";

    /// <summary>Everything pointing nowhere: the game plays offline.</summary>
    public static ServiceEndpoints Off { get; } = new();

    /// <summary>
    /// Normal play: the public probe page unless <see cref="ProbeUrlVariable"/> names another; ads and
    /// analytics only where the environment names them (<see cref="AdsUrlVariable"/>,
    /// <see cref="AnalyticsUrlVariable"/>). Read anew on every access.
    /// </summary>
    public static ServiceEndpoints Remote => new(
        FromEnvironment(ProbeUrlVariable) ?? RemoteProbeUrl,
        FromEnvironment(AdsUrlVariable),
        FromEnvironment(AnalyticsUrlVariable));

    /// <summary>The dev services host at <paramref name="baseUri"/>: "probe", "ads/" and "collect" under it.</summary>
    public static ServiceEndpoints ForLocalHost(Uri baseUri)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        var root = baseUri.AbsoluteUri.EndsWith('/') ? baseUri.AbsoluteUri : baseUri.AbsoluteUri + "/";
        return new ServiceEndpoints(root + "probe", root + "ads/", root + "collect");
    }

    /// <summary>
    /// True when at least one address is set and every set address is on this machine's loopback:
    /// then the loopback interface alone is network enough to reach them.
    /// </summary>
    public bool IsLoopbackOnly
    {
        get
        {
            var any = false;
            foreach (var url in new[] { ProbeUrl, AdsBaseUrl, AnalyticsUrl })
            {
                if (url is null) continue;
                if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsLoopback) return false;
                any = true;
            }
            return any;
        }
    }

    private static string? FromEnvironment(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value.Trim() : null;
}
