namespace OrchardWard.Platform.Animation;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 holds the animation.</summary>
    Normal,
    /// <summary>Real time: keeps animating while the game is paused.</summary>
    UnscaledTime,
}
