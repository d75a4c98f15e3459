namespace OrchardWard.Platform.Cameras;

/// <summary>
/// One timed piece of a <see cref="Cutscene"/>, in seconds from the cutscene's start. A clip
/// covers the half-open span [<see cref="start"/>, <see cref="end"/>). Its effect is a function of
/// the cutscene time alone, so the cutscene can be sought to any time.
/// </summary>
public abstract class CutsceneClip
{
    private float _duration;

    /// <summary>Seconds from the cutscene's start.</summary>
    public float start { get; set; }

    /// <summary>Length in seconds, never negative.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = MathF.Max(0f, value);
    }

    public float end => start + _duration;

    /// <summary>True while the cutscene time lies in [start, end).</summary>
    public bool Covers(float time) => time >= start && time < end;

    /// <summary>
    /// What the clip acts on. Clips of one kind on the same target are evaluated together, so two
    /// activation clips of one object do not fight over it between them.
    /// </summary>
    internal abstract object? Target { get; }

    /// <summary>Remembers what playback must restore; called when the cutscene starts.</summary>
    internal virtual void Capture() { }
}
