using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>A ball around <see cref="Collider.center"/>; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = transform.localToWorldMatrix;
        var s = AxisScales(m);
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = WorldShape.Sphere(Vector3.Transform(center, m), MathF.Abs(radius) * scale);
    }
}
