namespace OrchardWard.Platform.Cameras;

/// <summary>How a <see cref="CameraPathClip"/> travels between its points.</summary>
public enum PathInterpolation
{
    /// <summary>Straight legs at an even pace.</summary>
    Linear,
    /// <summary>A curve through every point (Catmull-Rom), easing in at the start and out at the end.</summary>
    Smooth,
}
