namespace OrchardWard.Platform;

/// <summary>
/// An ordered list of callbacks bound in scene data. Raising it calls each in order; a callback
/// that throws is logged and the rest still run. Listeners added or removed while it is raised
/// take effect from the next raise.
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
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { SceneEventErrors.Report(e); }
        }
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
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception e) { SceneEventErrors.Report(e); }
        }
    }
}

internal static class SceneEventErrors
{
    public static void Report(Exception e)
    {
        var host = GameHost.Current;
        if (host is not null) host.ReportComponentError(null, "event listener", e);
        else Console.Error.WriteLine("warning: event listener failed: " + e);
    }
}
