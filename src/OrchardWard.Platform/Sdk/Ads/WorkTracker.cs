namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Counts background work in flight (requests, queued callbacks) so that a caller can wait until
/// everything sent so far has been answered, without sleeping.
/// </summary>
internal sealed class WorkTracker
{
    private readonly object _gate = new();
    private int _pending;

    public void Begin()
    {
        lock (_gate) _pending++;
    }

    public void End()
    {
        lock (_gate)
        {
            _pending--;
            if (_pending == 0) Monitor.PulseAll(_gate);
        }
    }

    public bool WaitForIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _pending == 0;
            }
            return true;
        }
    }
}
