using System.Numerics;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// The one place where our left-handed world (+x right, +y up, +z forward) turns into raylib's
/// right-handed space: z is negated. Matrices are conjugated by the same mirror, which keeps
/// their determinant, so triangle winding (and back-face culling) survives the trip.
/// </summary>
public static class WorldMirror
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// A transform of our world (System.Numerics row-vector convention) as the same transform in
    /// raylib space, still row-vector: every entry with exactly one z index changes sign.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>
    /// View and projection of a camera at <paramref name="position"/> looking along its rotation's +z,
    /// in raylib space (row-vector: clip = p × view × projection).
    /// </summary>
    public static ViewProjection CameraMatrices(Vector3 position, Quaternion rotation, float fieldOfViewDegrees,
        float aspect, float near, float far)
    {
        var eye = ToRaylib(position);
        var forward = ToRaylib(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = ToRaylib(Vector3.Transform(Vector3.UnitY, rotation));
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * (MathF.PI / 180f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect > 0 ? aspect : 1f, MathF.Max(near, 1e-3f), MathF.Max(far, near + 1f));
        return new ViewProjection(view, projection, eye);
    }
}

/// <summary>A camera's matrices in raylib space, and the projection of our world points to view pixels.</summary>
public readonly record struct ViewProjection(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye)
{
    /// <summary>
    /// A point of our world to view pixels (top-left origin, y down) of a view
    /// <paramref name="width"/> × <paramref name="height"/>; z is the distance in front of the camera
    /// (≤ 0 behind it).
    /// </summary>
    public Vector3 Project(Vector3 worldPoint, float width, float height)
    {
        var viewPoint = Vector4.Transform(new Vector4(WorldMirror.ToRaylib(worldPoint), 1f), View);
        var clip = Vector4.Transform(viewPoint, Projection);
        var depth = -viewPoint.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, depth);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, depth);
    }

    /// <summary>
    /// False when a sphere of our world lies wholly beyond the left, right, top or bottom edge of
    /// the view (in front or behind is the caller's test).
    /// </summary>
    public bool SidesCanSee(Vector3 worldCentre, float radius)
    {
        var v = Vector4.Transform(new Vector4(WorldMirror.ToRaylib(worldCentre), 1f), View);
        var depth = -v.Z;
        var sx = Projection.M11;
        var sy = Projection.M22;
        return MathF.Abs(v.X) * sx - depth <= radius * MathF.Sqrt(sx * sx + 1f)
            && MathF.Abs(v.Y) * sy - depth <= radius * MathF.Sqrt(sy * sy + 1f);
    }

    /// <summary>Pixels per world unit at <paramref name="depth"/> in a view <paramref name="height"/> pixels tall.</summary>
    public float PixelsPerUnit(float depth, float height) =>
        depth <= 1e-4f ? 0f : Projection.M22 * 0.5f * height / depth;
}
