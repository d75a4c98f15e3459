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

    internal float Duration { get; private set; }

    private bool IsAdjustable { get; init; }

    internal Func<bool>? Condition { get; }

    internal IEnumerator<Wait?>? Nested { get; }

    internal TimedSequence? Sequence { get; }

    /// <summary>Waits this many seconds of scaled game time (held while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null, null);

    /// <summary>
    /// A scaled-seconds wait whose length can change, for pauses that differ each time (a random
    /// rest) without a new wait per pause: <c>yield return _rest.SetSeconds(r);</c>. The length is
    /// read when the wait is yielded, so changing it later does not move a wait already running.
    /// </summary>
    public static Wait Adjustable(float seconds = 0f) => new(WaitKind.Seconds, seconds, null, null, null) { IsAdjustable = true };

    /// <summary>Sets the length of an <see cref="Adjustable"/> wait and returns the wait itself.</summary>
    /// <exception cref="InvalidOperationException">The wait was not made by <see cref="Adjustable"/>.</exception>
    public Wait SetSeconds(float seconds)
    {
        // A fixed wait may be shared by many sequences that count on its length.
        if (!IsAdjustable) throw new InvalidOperationException("Only a wait made by Wait.Adjustable can change its length.");
        Duration = seconds;
        return this;
    }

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
