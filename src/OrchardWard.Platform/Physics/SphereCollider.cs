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

    internal override void GetLocalShape(out LocalShape local) => local = new LocalShape
    {
        Of = LocalShape.Form.Sphere, Center = center, Radius = _radius,
    };
}
