namespace OrchardWard.Platform;

/// <summary>Where in the frame a system runs (see <see cref="GameHost"/> for the whole order).</summary>
public enum FramePhase
{
    /// <summary>After the input snapshot: interface event dispatch.</summary>
    Input,
    /// <summary>After creations and Start: trigger contacts.</summary>
    Physics,
    /// <summary>After Update: tweens.</summary>
    Tweens,
    /// <summary>After sequences, scheduled calls and LateUpdate: cameras, particles, audio.</summary>
    Late,
}

/// <summary>An engine module stepped by the host once per frame in its phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Step(GameHost host);
}
