namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Tells listeners when the game goes to the background or comes back. The desktop program sets
/// the state from its window (focus lost or minimised is background); listeners are called on a
/// thread-pool thread, one change at a time, in order, as an SDK's notifier would.
/// </summary>
public sealed class ApplicationStateNotifier
{
    private readonly WorkTracker _tracker = new();
    private readonly CallbackQueue _queue;
    private int _state = (int)AppState.Foreground;

    public ApplicationStateNotifier(Log? log = null)
    {
        _queue = new CallbackQueue(_tracker, e =>
        {
            if (log is not null) log.Warning("App state listener failed: " + e);
            else Console.Error.WriteLine("warning: App state listener failed: " + e);
        });
    }

    /// <summary>The host's notifier: the registered one, else a new one registered now. Call it on the host's main loop.</summary>
    public static ApplicationStateNotifier For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var notifier = host.Services.Get<ApplicationStateNotifier>();
        if (notifier is not null) return notifier;
        notifier = new ApplicationStateNotifier(host.Log);
        host.Services.Set(notifier);
        return notifier;
    }

    /// <summary>The state last set; the game starts in the foreground.</summary>
    public AppState State => (AppState)Volatile.Read(ref _state);

    /// <summary>Raised on a pool thread each time the state changes.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Sets the state; listeners hear of it only when it differs from the last one, so it can be called every frame.</summary>
    public void SetState(AppState state)
    {
        if (Interlocked.Exchange(ref _state, (int)state) == (int)state) return;
        Announce(state);
    }

    // Apart, so the closure is made only for a change: made in SetState, it was allocated on every call.
    private void Announce(AppState state) => _queue.Post(() => AppStateChanged?.Invoke(state));

    /// <summary>Blocks until every change set so far has reached the listeners, or the time-out passes (false). For tests.</summary>
    public bool WaitForIdle(TimeSpan timeout) => _tracker.WaitForIdle(timeout);
}
