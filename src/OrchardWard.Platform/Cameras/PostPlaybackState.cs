namespace OrchardWard.Platform.Cameras;

/// <summary>What an <see cref="ActivationClip"/> leaves its object as when the cutscene stops.</summary>
public enum PostPlaybackState
{
    /// <summary>Hidden.</summary>
    Inactive,
    /// <summary>Shown.</summary>
    Active,
    /// <summary>As it was when the cutscene started.</summary>
    Revert,
}
