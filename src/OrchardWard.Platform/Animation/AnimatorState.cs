namespace OrchardWard.Platform.Animation;

/// <summary>
/// One state of an animator layer: a name the game plays or tests, a length in seconds, whether it
/// loops, and optionally a <see cref="motion"/> and timed events. The look of the state comes from
/// its name (see <see cref="AnimatorPose"/>).
/// </summary>
public sealed class AnimatorState
{
    private AnimatorStateEvent[] _events = [];

    internal AnimatorState(string name, float length, bool loop, int layerIndex)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.length = length;
        this.loop = loop;
        this.layerIndex = layerIndex;
        poseKind = AnimatorPose.Classify(name);
    }

    public string name { get; }

    public int nameHash { get; }

    /// <summary>Seconds one pass of the state lasts; normalised time 1 is its end.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>The layer this state belongs to.</summary>
    public int layerIndex { get; }

    /// <summary>The procedural pose its name asks for, worked out once.</summary>
    public PoseKind poseKind { get; }

    /// <summary>Optional movement of the animated object while this state plays.</summary>
    public AnimatorMotion? motion { get; set; }

    /// <summary>Timed events in time order (what keyframe events are elsewhere).</summary>
    public ReadOnlySpan<AnimatorStateEvent> events => _events;

    /// <summary>
    /// Calls <paramref name="callback"/> when the state's time passes <paramref name="time"/>
    /// seconds (once per loop for looping states; a time of 0 fires on entering).
    /// </summary>
    public AnimatorState AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time), "Event times start at 0.");
        // Kept sorted so a step fires them in time order.
        var events = new AnimatorStateEvent[_events.Length + 1];
        var i = 0;
        for (; i < _events.Length && _events[i].time <= time; i++) events[i] = _events[i];
        events[i] = new AnimatorStateEvent(time, callback);
        for (; i < _events.Length; i++) events[i + 1] = _events[i];
        _events = events;
        return this;
    }

    public override string ToString() => name;
}

/// <summary>A callback at a time inside an <see cref="AnimatorState"/>.</summary>
public readonly record struct AnimatorStateEvent(float time, Action callback);
