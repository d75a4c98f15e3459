namespace OrchardWard.Platform.Cameras;

/// <summary>
/// Shows <see cref="target"/> while the clip is running. While the cutscene plays, the object is
/// active exactly when some activation clip of it covers the time, and hidden otherwise; when the
/// cutscene stops it is left as <see cref="postPlayback"/> says.
/// </summary>
public sealed class ActivationClip : CutsceneClip
{
    public GameObject? target { get; set; }

    /// <summary>The object's state after the cutscene stops (default hidden).</summary>
    public PostPlaybackState postPlayback { get; set; } = PostPlaybackState.Inactive;

    internal bool ActiveAtStart { get; private set; }

    internal override object? Target => target;

    internal override void Capture() => ActiveAtStart = target?.activeSelf ?? false;
}
