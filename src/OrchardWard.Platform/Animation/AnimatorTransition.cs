namespace OrchardWard.Platform.Animation;

/// <summary>
/// "When these conditions hold (and, if set, the state has reached <see cref="exitTime"/>), go to
/// <see cref="destination"/>." From one state, or from any state when <see cref="source"/> is null.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions, int[] slots)
    {
        this.source = source;
        this.destination = destination;
        _conditions = conditions;
        Slots = slots;
    }

    /// <summary>The state it leaves, or null for "from any state" (never into the state already playing).</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    /// <summary>All must hold. No condition at all needs an <see cref="exitTime"/> to ever fire.</summary>
    public ReadOnlySpan<AnimatorCondition> conditions => _conditions;

    /// <summary>
    /// Normalised time of the source state before which the transition waits (1 = the end of one
    /// pass); null to go as soon as the conditions hold.
    /// </summary>
    public float? exitTime { get; set; }

    /// <summary>Parameter slot of each condition, resolved when the transition was added.</summary>
    internal int[] Slots { get; }

    public override string ToString() => $"{source?.name ?? "Any"} -> {destination.name}";
}
