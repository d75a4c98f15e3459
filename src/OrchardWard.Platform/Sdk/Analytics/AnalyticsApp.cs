namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>The SDK's application object: who this installation is and where its events go.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string appInstanceId, Uri? collector)
    {
        AppInstanceId = appInstanceId;
        Collector = collector;
    }

    /// <summary>Name of the default application.</summary>
    public string Name => "[DEFAULT]";

    /// <summary>Identifies this installation in the collected events; made up per SDK instance unless configured.</summary>
    public string AppInstanceId { get; }

    /// <summary>Where events are posted; null when no collector is configured (events are then not kept).</summary>
    public Uri? Collector { get; }
}
