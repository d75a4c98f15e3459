namespace OrchardWard.Platform.Cameras;

/// <summary>
/// Switches <see cref="camera"/> on while the clip runs (and, if <see cref="priority"/> is set,
/// gives it that priority, so it can win over a camera that is already on). Outside its clips,
/// and after the cutscene stops, the camera is as it was when the cutscene started. It switches the
/// component's <see cref="Component.enabled"/>; the camera's object must be active for it to count.
/// </summary>
public sealed class VirtualCameraClip : CutsceneClip
{
    public VirtualCamera? camera { get; set; }

    /// <summary>The priority during the clip; null keeps the camera's own.</summary>
    public int? priority { get; set; }

    internal bool EnabledAtStart { get; private set; }

    internal int PriorityAtStart { get; private set; }

    internal override object? Target => camera;

    internal override void Capture()
    {
        if (camera is null) return;
        EnabledAtStart = camera.enabled;
        PriorityAtStart = camera.Priority;
    }
}
