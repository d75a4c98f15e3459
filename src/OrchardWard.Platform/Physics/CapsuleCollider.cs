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

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = transform.localToWorldMatrix;
        var s = AxisScales(m);
        var axis = _direction switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var axisScale = s[_direction];
        var radiusScale = _direction switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            _ => MathF.Max(s.X, s.Y),
        };
        var r = MathF.Abs(radius) * radiusScale;
        var halfCore = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(center, m);
        var unit = axisScale > 1e-12f ? axis / axisScale : Vector3.Zero;
        shape = WorldShape.Capsule(c - unit * halfCore, c + unit * halfCore, r);
    }
}
