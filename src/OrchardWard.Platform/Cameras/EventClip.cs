namespace OrchardWard.Platform.Cameras;

/// <summary>
/// Raises <see cref="onReached"/> once per playback when the playing cutscene passes
/// <see cref="CutsceneClip.start"/> (an event at 0 is raised by <see cref="Cutscene.Play"/>).
/// Seeking past it does not raise it.
/// </summary>
public sealed class EventClip : CutsceneClip
{
    /// <summary>Same as <see cref="CutsceneClip.start"/>.</summary>
    public float time
    {
        get => start;
        set => start = value;
    }

    public SceneEvent onReached { get; } = new();

    internal override object? Target => this;
}
