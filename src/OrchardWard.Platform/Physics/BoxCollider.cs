using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned with the object and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = transform.localToWorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(ax.Length(), ay.Length(), az.Length());
        if (s.X < 1e-12f || s.Y < 1e-12f || s.Z < 1e-12f)
        {
            // A flattened object: its matrix has lost an axis, the rotation still has it.
            shape = WorldShape.Box(Vector3.Transform(center, m), transform.rotation, Vector3.Abs(size) * 0.5f * s);
            return;
        }
        shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(center, m),
            AxisX = ax / s.X,
            AxisY = ay / s.Y,
            AxisZ = az / s.Z,
            Half = Vector3.Abs(size) * 0.5f * s,
        };
    }
}
