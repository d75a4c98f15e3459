using System.Security.Cryptography;

namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>
/// Stand-in for an analytics and push-messaging SDK: a dependency check, a collection switch,
/// named events without parameters posted to a collector over HTTP, and the registration-token and
/// message notifications of the messaging side.
/// <para>Callbacks (the dependency check's completion, token and message notifications) arrive on
/// thread-pool threads. Nothing here throws into the game.</para>
/// <para>As real analytics SDKs do, it keeps what it accepted until the collector confirms it: in
/// its outbox file in <see cref="AnalyticsSdkOptions.DataDirectory"/>, written before
/// <see cref="LogEvent"/> returns, and resumed by the next SDK made on that folder after a restart or
/// a crash. Failed deliveries are retried with capped back-off for as long as it takes. The outbox
/// is bounded (<see cref="AnalyticsSdkOptions.MaxPendingEvents"/>, <see cref="AnalyticsSdkOptions.MaxPendingBytes"/>);
/// what it drops, and anything else that goes wrong, is logged.</para>
/// <para>Without a collector (<see cref="AnalyticsSdkOptions.CollectorUrl"/> null) the SDK still
/// reports itself available, as an SDK with nowhere to send does: events are accepted, counted in
/// <see cref="DroppedCount"/> and not kept, and <see cref="DeliveredCount"/> stays 0.</para>
/// </summary>
public sealed partial class AnalyticsSdk : IDisposable
{
    private readonly AnalyticsSdkOptions _options;
    private readonly AnalyticsOutbox? _outbox;
    private readonly CollectorUploader? _uploader;
    private readonly IWallClock _wallClock;
    private readonly string? _invalidCollector;
    private Task<DependencyStatus>? _lastCheck;
    private long _sequence;
    private long _droppedWithoutCollector;
    private int _warnedNoCollector;
    private volatile bool _collectionEnabled;
    private volatile bool _disposed;

    public AnalyticsSdk(AnalyticsSdkOptions? options = null)
    {
        _options = options ?? new AnalyticsSdkOptions();
        _wallClock = _options.WallClock ?? new SystemWallClock();
        Uri? collector = null;
        if (_options.CollectorUrl is { } url)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
                collector = parsed;
            else
                _invalidCollector = url;
        }
        if (collector is not null)
        {
            _outbox = AnalyticsOutbox.Open(_options.DataDirectory, _options, static () => MakeId(16));
            _uploader = new CollectorUploader(collector, _outbox, _options);
        }
        DefaultApp = new AnalyticsApp(_outbox?.AppInstanceId ?? _options.AppInstanceId ?? MakeId(16), collector);
        RegistrationToken = MakeId(32);
    }

    /// <summary>Name of the outbox file in <see cref="AnalyticsSdkOptions.DataDirectory"/>.</summary>
    public const string OutboxFileName = AnalyticsOutbox.FileName;

    /// <summary>The default application object.</summary>
    public AnalyticsApp DefaultApp { get; }

    /// <summary>True after <see cref="SetAnalyticsCollectionEnabled"/>(true); events logged while off are discarded.</summary>
    public bool IsCollectionEnabled => _collectionEnabled;

    /// <summary>The most recent dependency check, if any (it completes after its callback returned).</summary>
    public Task<DependencyStatus>? LastDependencyCheck => Volatile.Read(ref _lastCheck);

    /// <summary>Events accepted while collection was on.</summary>
    public long LoggedCount => Interlocked.Read(ref _sequence);

    /// <summary>Events the collector acknowledged.</summary>
    public long DeliveredCount => _uploader?.DeliveredCount ?? 0;

    /// <summary>Events accepted and waiting for the collector's confirmation, including those resumed from an earlier run.</summary>
    public int PendingCount => _outbox?.Count ?? 0;

    /// <summary>The outbox file in use; null when events wait in memory only (no folder, no collector, or the file is unusable).</summary>
    public string? OutboxPath => _outbox?.FilePath;

    /// <summary>Events accepted but never to be delivered: no collector, the outbox's bound, or refused by the collector.</summary>
    public long DroppedCount => (_uploader?.DroppedCount ?? 0) + Interlocked.Read(ref _droppedWithoutCollector);

    /// <summary>
    /// Checks (and, where it can, fixes) what the SDK needs. Completes on a thread-pool thread:
    /// <paramref name="completed"/> runs there first, then the returned task completes.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependencies(Action<DependencyStatus>? completed = null)
    {
        var task = Task.Run(() =>
        {
            DependencyStatus status;
            try { status = _options.DependencyCheck?.Invoke() ?? BuiltInCheck(); }
            catch (Exception e)
            {
                _options.Log?.Warning($"Analytics SDK: dependency check failed: {e.Message}");
                status = DependencyStatus.UnavailableOther;
            }
            if (completed is not null)
            {
                try { completed(status); }
                catch (Exception e) { _options.Log?.Warning($"Analytics SDK: dependency callback failed: {e}"); }
            }
            return status;
        });
        Volatile.Write(ref _lastCheck, task);
        return task;
    }

    /// <summary>Switches collection on or off; it stays so until switched again.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    /// <summary>
    /// Logs one event by name, without parameters. Returns at once: the event is in the outbox (and
    /// its file) and posted in the background. Ignored while collection is off, after disposal, or
    /// for an empty name.
    /// </summary>
    public void LogEvent(string name)
    {
        if (!_collectionEnabled || _disposed || string.IsNullOrEmpty(name)) return;
        Interlocked.Increment(ref _sequence);
        if (_uploader is null)
        {
            Interlocked.Increment(ref _droppedWithoutCollector);
            if (Interlocked.Exchange(ref _warnedNoCollector, 1) == 0)
                _options.Log?.Line("Analytics SDK: no collector configured; events are not kept.");
            return;
        }
        _uploader.Enqueue(name, _wallClock.UtcNow);
    }

    /// <summary>
    /// Completes with true once nothing is pending (every event delivered or dropped), or with false when
    /// <paramref name="timeout"/> passed first.
    /// </summary>
    public Task<bool> FlushAsync(TimeSpan timeout) => _uploader?.FlushAsync(timeout) ?? Task.FromResult(true);

    /// <summary>
    /// Stops delivery within a couple of seconds. Events not yet delivered stay in the outbox file
    /// (when there is one) and go out with the next SDK made on the same folder.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _uploader?.Dispose();
        _outbox?.Dispose();
    }

    private DependencyStatus BuiltInCheck()
    {
        if (_disposed) return DependencyStatus.UnavailableDisabled;
        if (_invalidCollector is not null)
        {
            _options.Log?.Warning($"Analytics SDK: collector address '{_invalidCollector}' is not an absolute http(s) URL.");
            return DependencyStatus.UnavailableInvalid;
        }
        return DependencyStatus.Available;
    }

    private static string MakeId(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
