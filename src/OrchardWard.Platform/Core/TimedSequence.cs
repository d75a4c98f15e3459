namespace OrchardWard.Platform;

/// <summary>A running timed sequence of a component; a handle to stop it or wait for it.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait?> Routine { get; }

    /// <summary>False once it ran to its end, was stopped, or its object went inactive or away.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal Wait? Current { get; set; }

    internal double ResumeAt { get; set; }

    internal int LastAdvancedFrame { get; set; }

    /// <summary>The sequence waiting for this one to end, if any.</summary>
    internal TimedSequence? Waiter { get; set; }

    /// <summary>Further sequences waiting for this one, beyond <see cref="Waiter"/> (a handle several wait on).</summary>
    internal List<TimedSequence>? MoreWaiters { get; set; }

    /// <summary>The nested sequence this one waits on, if any.</summary>
    internal TimedSequence? WaitingOn { get; set; }
}
