using System.Numerics;

namespace OrchardWard.Platform.Cameras;

/// <summary>Where a camera stands, where it looks and how wide it sees: what the rig blends.</summary>
/// <param name="position">World position.</param>
/// <param name="rotation">World rotation; the view looks along its +z.</param>
/// <param name="fieldOfView">Vertical field of view in degrees.</param>
public readonly record struct CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Straight-line position, spherical rotation and linear field of view from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraPose(
            Vector3.Lerp(a.position, b.position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
    }
}
