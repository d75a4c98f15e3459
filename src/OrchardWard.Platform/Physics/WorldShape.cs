using System.Numerics;
using System.Runtime.InteropServices;

namespace OrchardWard.Platform.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's volume in world space for one step or one query. Spheres and capsules are a core
/// segment (a single point for a sphere) grown by <see cref="Radius"/>; boxes are oriented boxes.
/// A box's axes share their room with the segment's ends, which a box has no use for: the world
/// writes every moved collider's shape each step, and a smaller shape is less memory to write.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct WorldShape
{
    [FieldOffset(0)] public ShapeKind Kind;
    /// <summary>Radius of a sphere or capsule.</summary>
    [FieldOffset(4)] public float Radius;
    [FieldOffset(8)] public Vector3 Center;
    /// <summary>Core segment of a sphere or capsule (equal ends for a sphere).</summary>
    [FieldOffset(20)] public Vector3 P0;
    [FieldOffset(32)] public Vector3 P1;
    /// <summary>Box axes, unit length and orthogonal.</summary>
    [FieldOffset(20)] public Vector3 AxisX;
    [FieldOffset(32)] public Vector3 AxisY;
    [FieldOffset(44)] public Vector3 AxisZ;
    /// <summary>Box half extents along its axes.</summary>
    [FieldOffset(56)] public Vector3 Half;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius,
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = new Vector3(m.M11, m.M12, m.M13),
            AxisY = new Vector3(m.M21, m.M22, m.M23),
            AxisZ = new Vector3(m.M31, m.M32, m.M33),
            Half = half,
        };
    }

    public readonly void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Box)
        {
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            min = Center - e;
            max = Center + e;
            return;
        }
        var r = new Vector3(Radius);
        min = Vector3.Min(P0, P1) - r;
        max = Vector3.Max(P0, P1) + r;
    }

    /// <summary>A world point in the box's own frame.</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A point of the box's own frame in world space.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>A direction of the box's own frame in world space.</summary>
    public readonly Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Moves the whole shape by <paramref name="delta"/>.</summary>
    public void Translate(Vector3 delta)
    {
        Center += delta;
        if (Kind == ShapeKind.Box) return;
        P0 += delta;
        P1 += delta;
    }
}
