namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>How an <see cref="AnalyticsSdk"/> is made. Everything has a default.</summary>
public sealed class AnalyticsSdkOptions
{
    /// <summary>Absolute http(s) URL events are posted to; null = no collector (events are accepted and not kept).</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>Message handler of the collector's HTTP client; a fresh socket handler when absent.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Time-out of one delivery request, so a hanging collector fails and is retried.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Attempts per batch before the batch is given up (and counted as dropped).</summary>
    public int MaxDeliveryAttempts { get; init; } = 5;

    /// <summary>Wait before retry number n (1-based); 1 s, 2 s, 4 s … capped at 30 s when absent.</summary>
    public Func<int, TimeSpan>? RetryDelay { get; init; }

    /// <summary>Events sent in one request at most.</summary>
    public int MaxBatchSize { get; init; } = 50;

    /// <summary>Events held while the collector is slow or failing; beyond it the oldest are dropped.</summary>
    public int MaxBufferedEvents { get; init; } = 10_000;

    /// <summary>Replaces the built-in dependency check (runs on a pool thread); for tests of a failing SDK.</summary>
    public Func<DependencyStatus>? DependencyCheck { get; init; }

    /// <summary>Installation id written into every event; made up when absent.</summary>
    public string? AppInstanceId { get; init; }

    /// <summary>Stamps events with their time of logging.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Where the SDK writes its own diagnostics (delivery given up, handler failures); silent when absent.</summary>
    public Log? Log { get; init; }
}
