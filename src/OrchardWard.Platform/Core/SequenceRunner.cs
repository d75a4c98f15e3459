/*
 * Each sequence is an enumerator that runs until it yields a wait, and its first part runs inside
 * Start. After that, Step tests each listed wait once per frame and moves on the sequences whose
 * wait is over. A sequence waiting on another is passed over by Step until Finish on the other
 * releases it through Release. Ended sequences stay listed until Step compacts the list after its
 * pass, so indexes hold while routines start or stop others.
 */
namespace OrchardWard.Platform;

/// <summary>Runs the timed sequences of one host; stepped once per frame after the tweens.</summary>
internal sealed class SequenceRunner(GameHost host)
{
    private readonly List<TimedSequence> _running = new();
    /// <summary>
    /// Ended sequences still in _running. With 5 listed and 2 of them ended, Count gives 3.
    /// </summary>
    private int _finishedSinceCompaction;

    public int Count => _running.Count - _finishedSinceCompaction;

    public TimedSequence Start(Component owner, IEnumerator<Wait?> routine)
    {
        var sequence = new TimedSequence(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            host.Log.Warning($"Sequence not started: '{owner.gameObject.name}' is inactive.");
            // Set directly, not through Finish: this sequence was never listed or counted, so
            // Finish would push both counters off.
            sequence.IsRunning = false;
            return sequence;
        }
        _running.Add(sequence);
        owner.gameObject.RunningSequences++;
        Advance(sequence);
        return sequence;
    }

    public void Stop(TimedSequence sequence)
    {
        if (!sequence.IsRunning) return;
        Finish(sequence, resumeWaiter: false);
    }

    public void StopAll(Component owner)
    {
        if (owner.gameObject.RunningSequences == 0) return;
        // Finish without resuming waiters runs no routine code, so nothing is added to _running
        // during this loop.
        foreach (var s in _running)
            if (s.IsRunning && s.Owner == owner) Finish(s, resumeWaiter: false);
    }

    /// <summary>Ends the sequences of every component of <paramref name="obj"/> (not its children).</summary>
    public void StopAllOf(GameObject obj)
    {
        if (obj.RunningSequences == 0) return;
        foreach (var s in _running)
            if (s.IsRunning && s.Owner.gameObject == obj) Finish(s, resumeWaiter: false);
    }

    /// <summary>Resumes every sequence whose wait is over. Each wait is tested once per frame.</summary>
    public void Step()
    {
        var frame = host.Time.frameCount;
        // Sequences started during this pass ran their first part already; the frame check skips them.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.LastAdvancedFrame == frame || s.WaitingOn is not null) continue;
            if (IsOver(s)) Advance(s);
        }
        if (_finishedSinceCompaction > 0) Compact();
    }

    private bool IsOver(TimedSequence s)
    {
        var wait = s.Current;
        if (wait is null) return true;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                return host.Time.timeAsDouble >= s.ResumeAt;
            case WaitKind.RealSeconds:
                return host.Time.unscaledTimeAsDouble >= s.ResumeAt;
            case WaitKind.Until:
                // The fallbacks are opposite because While negates its result: a condition that
                // yields its fallback ends the wait in both cases.
                return host.Invoke(wait.Condition!, s.Owner, fallback: true);
            case WaitKind.While:
                return !host.Invoke(wait.Condition!, s.Owner, fallback: false);
            default:
                return true;
        }
    }

    private void Advance(TimedSequence s)
    {
        // Step and Release compare this stamp, which keeps a sequence to one advance per frame.
        s.LastAdvancedFrame = host.Time.frameCount;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            host.ReportComponentError(s.Owner, "sequence", e);
            more = false;
        }
        // Finish has already run for it; going on could lower the counters a second time.
        if (!s.IsRunning) return; // stopped from inside its own step
        if (!more)
        {
            // A routine that threw ends here as well, so its waiters still go on.
            Finish(s, resumeWaiter: true);
            return;
        }
        var wait = s.Routine.Current;
        s.Current = wait;
        if (wait is null) return;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                // Counted from the frame that yielded: a 0.5 s wait yielded at 10.0 is due at
                // 10.5, and if frames fall at 10.4 and 10.6 it resumes at 10.6.
                s.ResumeAt = host.Time.timeAsDouble + wait.Duration;
                break;
            case WaitKind.RealSeconds:
                s.ResumeAt = host.Time.unscaledTimeAsDouble + wait.Duration;
                break;
            case WaitKind.Nested:
                var child = wait.Sequence ?? Start(s.Owner, wait.Nested!);
                if (!child.IsRunning)
                {
                    s.Current = null; // it already ended: go on next frame
                    break;
                }
                if (child.Waiter is null) child.Waiter = s;
                else (child.MoreWaiters ??= new List<TimedSequence>()).Add(s);
                s.WaitingOn = child;
                break;
        }
    }

    private void Finish(TimedSequence s, bool resumeWaiter)
    {
        // Cleared before following links, so two sequences waiting on each other do not recurse
        // forever.
        s.IsRunning = false;
        _finishedSinceCompaction++;
        s.Owner.gameObject.RunningSequences--;
        if (s.WaitingOn is { } child)
        {
            s.WaitingOn = null;
            if (child.Waiter == s) child.Waiter = null;
            else child.MoreWaiters?.Remove(s);
            // Stopping a waiting sequence also stops the one it waits on, but only on the same
            // game object.
            if (child.IsRunning && child.Owner.gameObject == s.Owner.gameObject) Finish(child, resumeWaiter: false);
        }
        if (s.Waiter is { } waiter)
        {
            // Unlinked first, since Release may run the waiter's code.
            s.Waiter = null;
            Release(waiter, s, resumeWaiter);
        }
        if (s.MoreWaiters is { } more)
        {
            s.MoreWaiters = null;
            for (var i = 0; i < more.Count; i++) Release(more[i], s, resumeWaiter);
        }
    }

    private void Release(TimedSequence waiter, TimedSequence ended, bool resume)
    {
        if (waiter.WaitingOn != ended) return;
        waiter.WaitingOn = null;
        // With no wait left, a waiter not resumed here goes on when Step next reaches it. If it
        // began waiting in frame 10 and the other ends in frame 10, it resumes in 11.
        waiter.Current = null;
        // A parent resumes in the frame its nested sequence ends.
        if (resume && waiter.IsRunning && waiter.LastAdvancedFrame != host.Time.frameCount) Advance(waiter);
    }

    private void Compact()
    {
        // Keeps the order: [A, ended, C] becomes [A, C] and the tail is cut.
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (s.IsRunning) _running[write++] = s;
        }
        _running.RemoveRange(write, _running.Count - write);
        _finishedSinceCompaction = 0;
    }
}
