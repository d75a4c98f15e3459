using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Cameras;

/// <summary>
/// Moves <see cref="target"/> (a camera's or any object's transform) through world
/// <see cref="positions"/> over the clip, and turns it through <see cref="rotations"/> when any are
/// given (an empty list leaves its rotation alone). Each leg between neighbouring points takes an
/// equal share of the clip. Before its first clip starts the target is left alone; after a clip
/// ends it holds that clip's last pose, also when the cutscene stops.
/// </summary>
public sealed class CameraPathClip : CutsceneClip
{
    public Transform? target { get; set; }

    public List<Vector3> positions { get; } = new();

    public List<Quaternion> rotations { get; } = new();

    public PathInterpolation interpolation { get; set; } = PathInterpolation.Linear;

    internal override object? Target => target;

    /// <summary>Progress 0..1 through the clip at cutscene time <paramref name="time"/>.</summary>
    public float ProgressAt(float time) =>
        duration <= 0f ? (time >= start ? 1f : 0f) : Math.Clamp((time - start) / duration, 0f, 1f);

    /// <summary>The position at progress <paramref name="progress"/> (0..1); zero with no points.</summary>
    public Vector3 SamplePosition(float progress)
    {
        var n = positions.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return positions[0];
        var (i, f) = Leg(Shape(progress), n);
        if (interpolation == PathInterpolation.Linear) return Vector3.Lerp(positions[i], positions[i + 1], f);
        var p0 = positions[Math.Max(i - 1, 0)];
        var p1 = positions[i];
        var p2 = positions[i + 1];
        var p3 = positions[Math.Min(i + 2, n - 1)];
        return CatmullRom(p0, p1, p2, p3, f);
    }

    /// <summary>The rotation at progress <paramref name="progress"/> (0..1); null when no rotations are given.</summary>
    public Quaternion? SampleRotation(float progress)
    {
        var n = rotations.Count;
        if (n == 0) return null;
        if (n == 1) return rotations[0];
        var (i, f) = Leg(Shape(progress), n);
        return Quaternion.Normalize(Quaternion.Slerp(rotations[i], rotations[i + 1], f));
    }

    internal void Apply(float time)
    {
        if (target is null || target.gameObject.IsDestroyed || positions.Count == 0 && rotations.Count == 0) return;
        var p = ProgressAt(time);
        if (positions.Count > 0) target.position = SamplePosition(p);
        if (SampleRotation(p) is { } r) target.rotation = r;
    }

    private float Shape(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        return interpolation == PathInterpolation.Smooth ? EaseMath.Evaluate(Ease.InOutCubic, progress) : progress;
    }

    private static (int Leg, float Fraction) Leg(float progress, int count)
    {
        var u = progress * (count - 1);
        var i = Math.Min((int)MathF.Floor(u), count - 2);
        return (i, u - i);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
