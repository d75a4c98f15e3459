namespace OrchardWard.Platform.Animation;

/// <summary>The procedural poses a state name can ask for (see <see cref="AnimatorPose.Classify"/>).</summary>
public enum PoseKind
{
    /// <summary>The name says nothing we know: idle on the base layer, no effect on upper layers.</summary>
    None,
    Idle,
    Walk,
    Run,
    Dance,
    Sit,
    Lie,
    Cheer,
    Fall,
    Jump,
    /// <summary>Arms held forward; legs walk as fast as the "Speed" parameter says.</summary>
    Carry,
    /// <summary>Arms aimed forward with a small recoil.</summary>
    Shoot,
    /// <summary>The whole model bobs (a vehicle's body).</summary>
    Bounce,
}
