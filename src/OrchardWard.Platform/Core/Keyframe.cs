namespace OrchardWard.Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (dv/dt) the curve
/// has when it arrives at the key (<see cref="inTangent"/>) and when it leaves it (<see cref="outTangent"/>).
/// An infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe
{
    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public float time { get; set; }

    public float value { get; set; }

    /// <summary>Slope of the curve just before the key, in value per unit of time.</summary>
    public float inTangent { get; set; }

    /// <summary>Slope of the curve just after the key, in value per unit of time.</summary>
    public float outTangent { get; set; }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
