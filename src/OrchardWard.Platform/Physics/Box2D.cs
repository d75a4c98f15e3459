using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>An oriented rectangle in the plane of 2D colliders.</summary>
internal struct Box2D
{
    public Vector2 Center;
    /// <summary>Unit axes of the rectangle.</summary>
    public Vector2 AxisX, AxisY;
    public Vector2 Half;

    public readonly void GetBounds(out Vector2 min, out Vector2 max)
    {
        var e = Vector2.Abs(AxisX) * Half.X + Vector2.Abs(AxisY) * Half.Y;
        min = Center - e;
        max = Center + e;
    }

    /// <summary>Separating-axis test on the four edge normals; touching counts.</summary>
    public static bool Overlap(in Box2D a, in Box2D b)
    {
        var t = b.Center - a.Center;
        return !Separated(t, a.AxisX, a.Half.X, b) && !Separated(t, a.AxisY, a.Half.Y, b)
            && !Separated(-t, b.AxisX, b.Half.X, a) && !Separated(-t, b.AxisY, b.Half.Y, a);
    }

    private static bool Separated(Vector2 t, Vector2 axis, float ownHalf, in Box2D other)
    {
        var reach = ownHalf
            + other.Half.X * MathF.Abs(Vector2.Dot(axis, other.AxisX))
            + other.Half.Y * MathF.Abs(Vector2.Dot(axis, other.AxisY));
        return MathF.Abs(Vector2.Dot(t, axis)) > reach + Geometry.Slack;
    }
}
