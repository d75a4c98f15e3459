using System.Collections.Concurrent;

namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Runs callbacks on thread-pool threads, one at a time and in the order they were posted, as an
/// SDK's own event thread would: an ad's "opened" always reaches its handler before its "closed".
/// </summary>
internal sealed class CallbackQueue(WorkTracker tracker, Action<Exception> onError)
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _draining;

    public void Post(Action callback)
    {
        tracker.Begin();
        _queue.Enqueue(callback);
        TrySchedule();
    }

    private void TrySchedule()
    {
        if (Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (_queue.TryDequeue(out var callback))
        {
            try { callback(); }
            catch (Exception e) { onError(e); }
            finally { tracker.End(); }
        }
        Volatile.Write(ref _draining, 0);
        // A post that raced with the end of the loop above would otherwise wait for the next one.
        if (!_queue.IsEmpty) TrySchedule();
    }
}
