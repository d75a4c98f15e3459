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

    internal override void GetLocalShape(out LocalShape local) => local = new LocalShape
    {
        Of = LocalShape.Form.Box, Center = center, Size = _size,
    };
}
