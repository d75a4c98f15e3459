namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>How an <see cref="AnalyticsSdk"/> is made. Everything has a default.</summary>
public sealed class AnalyticsSdkOptions
{
    /// <summary>Absolute http(s) URL events are posted to; null = no collector (events are accepted and not kept).</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>
    /// Existing folder where the SDK keeps its outbox (<see cref="AnalyticsSdk.OutboxFileName"/>): every accepted
    /// event is written there until the collector confirms it, so it survives a crash or a restart.
    /// Null = events wait in memory only and go with the process.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Message handler of the collector's HTTP client; a fresh socket handler when absent.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Time-out of one delivery request, so a hanging collector fails and is retried.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Wait before retry number n (1-based) of a failed batch; when absent 1 s doubling up to 5 min,
    /// each wait scaled by a random factor in [0.5, 1] so that many installations do not retry in step.
    /// </summary>
    public Func<int, TimeSpan>? RetryDelay { get; init; }

    /// <summary>
    /// How a retry wait is waited out (on the delivery thread); <see cref="Task.Delay(TimeSpan, CancellationToken)"/>
    /// when absent. Tests step it instead of sleeping.
    /// </summary>
    public Func<TimeSpan, CancellationToken, Task>? RetryWait { get; init; }

    /// <summary>Random numbers of the retry jitter (used on the delivery thread only); a fresh generator when absent.</summary>
    public Random? Random { get; init; }

    /// <summary>Events sent in one request at most.</summary>
    public int MaxBatchSize { get; init; } = 50;

    /// <summary>Undelivered events kept at most; beyond it (or <see cref="MaxPendingBytes"/>) the oldest are dropped, with a warning.</summary>
    public int MaxPendingEvents { get; init; } = 50_000;

    /// <summary>Size of the undelivered events at most, as written in the outbox (UTF-8 bytes).</summary>
    public long MaxPendingBytes { get; init; } = 5L * 1024 * 1024;

    /// <summary>Replaces the built-in dependency check (runs on a pool thread); for tests of a failing SDK.</summary>
    public Func<DependencyStatus>? DependencyCheck { get; init; }

    /// <summary>Installation id written into every event; the one kept in the outbox, else made up, when absent.</summary>
    public string? AppInstanceId { get; init; }

    /// <summary>Stamps events with their time of logging.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Where the SDK writes its own diagnostics (dropped events, outbox trouble, handler failures); silent when absent.</summary>
    public Log? Log { get; init; }
}
