using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: total length <see cref="height"/> (caps included)
/// along the local axis <see cref="direction"/> (0 x, 1 y, 2 z). The scale along that axis scales the
/// height; the larger of the other two scales the radius. A height below two radii is a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius of the capsule and its caps, in local units.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length, caps included, in local units.</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule's direction is 0 (x), 1 (y) or 2 (z).");
            ShapeChanged();
        }
    }

    internal override void GetLocalShape(out LocalShape local) => local = new LocalShape
    {
        Of = LocalShape.Form.Capsule, Center = center, Radius = _radius, Height = _height, Direction = _direction,
    };
}
