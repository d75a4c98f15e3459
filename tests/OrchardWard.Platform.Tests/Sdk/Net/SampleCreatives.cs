using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Tests.Sdk.Net;

/// <summary>Creatives for a dev services host under test: the engine serves none of its own.</summary>
internal static class SampleCreatives
{
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("sample-a", "Sample A", "The first sample.", "Open", "#112233", "#FFFFFF"),
        new("sample-b", "Sample B", "The second sample.", "Open", "#223344", "#FFFFFF"),
        new("sample-c", "Sample C", "The third sample.", "Open", "#334455", "#FFFFFF"),
        new("sample-d", "Sample D", "The fourth sample.", "Open", "#445566", "#FFFFFF"),
        new("sample-e", "Sample E", "The fifth sample.", "Open", "#556677", "#FFFFFF"),
    ];

    /// <summary>Starts a host serving <see cref="All"/> unless <paramref name="options"/> names its own creatives.</summary>
    public static DevServicesHost StartHost(string dataDir, DevServicesOptions? options = null)
    {
        options ??= new DevServicesOptions();
        if (options.Creatives.Count == 0) options.Creatives = All;
        return DevServicesHost.Start(dataDir, options);
    }
}
