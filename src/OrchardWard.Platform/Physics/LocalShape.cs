using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// A collider's volume in its object's own units: what its size properties say, kept by the world
/// beside the transform so that a move recomputes the world shape without reading the collider.
/// </summary>
internal struct LocalShape
{
    public enum Form : byte
    {
        Sphere,
        Box,
        Capsule,
        /// <summary>An upright capsule whose height follows the y scale and radius the larger of x and z.</summary>
        Upright,
    }

    public Form Of;
    public Vector3 Center;
    /// <summary>A box's full edges.</summary>
    public Vector3 Size;
    public float Radius, Height;
    /// <summary>A capsule's local axis: 0 x, 1 y, 2 z.</summary>
    public int Direction;

    /// <summary>The volume placed by <paramref name="transform"/> as it stands now.</summary>
    public readonly void ToWorld(Transform transform, out WorldShape shape)
    {
        ref readonly var m = ref transform.worldMatrix;
        switch (Of)
        {
            case Form.Sphere: SphereToWorld(m, out shape); break;
            case Form.Box: BoxToWorld(m, transform, out shape); break;
            case Form.Capsule: CapsuleToWorld(m, out shape); break;
            default: UprightToWorld(m, out shape); break;
        }
    }

    private readonly void SphereToWorld(in Matrix4x4 m, out WorldShape shape)
    {
        var s = AxisScales(m);
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * scale);
    }

    private readonly void BoxToWorld(in Matrix4x4 m, Transform transform, out WorldShape shape)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(ax.Length(), ay.Length(), az.Length());
        if (s.X < 1e-12f || s.Y < 1e-12f || s.Z < 1e-12f)
        {
            // A flattened object: its matrix has lost an axis, the rotation still has it.
            shape = WorldShape.Box(Vector3.Transform(Center, m), transform.rotation, Vector3.Abs(Size) * 0.5f * s);
            return;
        }
        shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(Center, m),
            AxisX = ax / s.X,
            AxisY = ay / s.Y,
            AxisZ = az / s.Z,
            Half = Vector3.Abs(Size) * 0.5f * s,
        };
    }

    private readonly void CapsuleToWorld(in Matrix4x4 m, out WorldShape shape)
    {
        var s = AxisScales(m);
        var axis = Direction switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var axisScale = s[Direction];
        var radiusScale = Direction switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            _ => MathF.Max(s.X, s.Y),
        };
        var r = MathF.Abs(Radius) * radiusScale;
        var halfCore = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        var unit = axisScale > 1e-12f ? axis / axisScale : Vector3.Zero;
        shape = WorldShape.Capsule(c - unit * halfCore, c + unit * halfCore, r);
    }

    private readonly void UprightToWorld(in Matrix4x4 m, out WorldShape shape)
    {
        var s = AxisScales(m);
        var r = MathF.Abs(Radius) * MathF.Max(s.X, s.Z);
        var halfCore = MathF.Max(0f, MathF.Abs(Height) * s.Y * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        var up = new Vector3(0f, halfCore, 0f);
        shape = WorldShape.Capsule(c - up, c + up, r);
    }

    /// <summary>Lengths of the world matrix's axes: the scale the volume gets, whatever the rotation.</summary>
    private static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
