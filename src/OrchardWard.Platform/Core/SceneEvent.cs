namespace OrchardWard.Platform;

/// <summary>
/// An ordered list of callbacks bound in scene data. Raising it calls each in order; a callback
/// that throws is logged and the rest still run. Listeners added or removed while it is raised
/// take effect from the next raise. A listener that is a method of a destroyed component is
/// dropped instead of called, so an event that outlives a scene neither calls into it nor keeps it.
/// </summary>
public sealed class SceneEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action>(_listeners);
        copy.RemoveAt(i);
        _listeners = copy.ToArray();
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is replaced, never changed, so a listener may rebind safely mid-raise.
        var snapshot = _listeners;
        var dead = false;
        foreach (var listener in snapshot)
        {
            if (SceneEventErrors.IsDead(listener))
            {
                dead = true;
                continue;
            }
            try { listener(); }
            catch (Exception e) { SceneEventErrors.Report(e); }
        }
        if (dead) _listeners = SceneEventErrors.WithoutDead(_listeners);
    }
}

/// <summary>A <see cref="SceneEvent"/> that passes one value to every callback.</summary>
public sealed class SceneEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var copy = new List<Action<T>>(_listeners);
        copy.RemoveAt(i);
        _listeners = copy.ToArray();
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        var dead = false;
        foreach (var listener in snapshot)
        {
            if (SceneEventErrors.IsDead(listener))
            {
                dead = true;
                continue;
            }
            try { listener(value); }
            catch (Exception e) { SceneEventErrors.Report(e); }
        }
        if (dead) _listeners = SceneEventErrors.WithoutDead(_listeners);
    }
}

internal static class SceneEventErrors
{
    /// <summary>A method of a component that has been destroyed.</summary>
    public static bool IsDead(Delegate listener) => listener.Target is Component { IsDestroyed: true };

    public static TListener[] WithoutDead<TListener>(TListener[] listeners) where TListener : Delegate =>
        Array.FindAll(listeners, static l => !IsDead(l));

    public static void Report(Exception e)
    {
        var host = GameHost.Current;
        if (host is not null) host.ReportComponentError(null, "event listener", e);
        else Console.Error.WriteLine("warning: event listener failed: " + e);
    }
}
