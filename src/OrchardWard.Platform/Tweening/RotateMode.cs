namespace OrchardWard.Platform.Tweening;

/// <summary>How a rotate tween gets from the current rotation to its target Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (a target of 360° is no turn at all).</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles themselves, so 360° is a full spin (tyres, wheels).</summary>
    Beyond360,
}
