using System.Collections.Concurrent;

namespace OrchardWard.Platform;

public sealed partial class GameHost
{
    // Lock-free: SDK threads post while the frame loop drains, and neither waits for the other.
    private readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>
    /// Hands <paramref name="action"/> to the frame loop: it runs there, with this host as
    /// <see cref="Current"/>, early in the next frame (after the input, before creations and
    /// Update). The one way for code on another thread (SDK callbacks, HTTP results) to reach game
    /// objects. Callable from any thread, also during a frame (the action then runs in the next
    /// one) and after <see cref="Dispose"/> (the action is dropped). An action that throws is
    /// logged as a failing component is, and the others still run.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_disposed) return;
        _posted.Enqueue(action);
    }

    /// <summary>A handler that, called on any thread, posts <paramref name="handler"/> to this host's frame loop.</summary>
    public Action OnFrameLoop(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return () => Post(handler);
    }

    /// <summary>A handler that, called on any thread, posts <paramref name="handler"/> with its argument to this host's frame loop.</summary>
    public Action<T> OnFrameLoop<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return arg => Post(() => handler(arg));
    }

    // Runs what was posted before this point; what is posted meanwhile (even by these actions)
    // waits for the next frame, so an action that posts itself cannot hold the frame for ever.
    private void RunPosted()
    {
        if (_posted.IsEmpty) return;
        var count = _posted.Count;
        Exception? first = null;
        for (var i = 0; i < count && _posted.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e)
            {
                try { ReportComponentError(null, "Posted action", e); }
                catch (ComponentException thrown) { first ??= thrown; }
            }
        }
        // A host that rethrows component errors does so once the others have run.
        if (first is not null) throw first;
    }

    private void DropPosted() => _posted.Clear();
}
