namespace OrchardWard.Platform.Cameras;

/// <summary>Whether a <see cref="Cutscene"/> is running.</summary>
public enum CutsceneState
{
    Stopped,
    Playing,
}
