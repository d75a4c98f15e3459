namespace OrchardWard.Platform;

internal enum WaitKind
{
    Seconds,
    RealSeconds,
    Until,
    While,
    Nested,
}

/// <summary>
/// What a timed sequence waits on before it resumes. Yield <c>null</c> to wait one frame.
/// A wait describes, it does not count: build it once and yield it again and again, by one
/// sequence or many, without allocating.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait?>? nested, TimedSequence? sequence)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Nested = nested;
        Sequence = sequence;
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    internal IEnumerator<Wait?>? Nested { get; }

    internal TimedSequence? Sequence { get; }

    /// <summary>Waits this many seconds of scaled game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null, null);

    /// <summary>Waits this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null, null);

    /// <summary>Waits until <paramref name="condition"/> holds; tested once per frame, from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null, null);

    /// <summary>Waits while <paramref name="condition"/> holds; tested once per frame, from the next frame on.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0f, condition, null, null);

    /// <summary>Runs <paramref name="routine"/> as a nested sequence and resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait?> routine) => new(WaitKind.Nested, 0f, null, routine, null);

    /// <summary>Resumes when an already running sequence ends.</summary>
    public static Wait For(TimedSequence sequence) => new(WaitKind.Nested, 0f, null, null, sequence);
}
