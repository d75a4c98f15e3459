using System.Numerics;

namespace OrchardWard.Platform.Navigation;

/// <summary>
/// A box that agents walk around, carved out of a <see cref="NavSurface"/> while the component is
/// enabled, its object active and <see cref="carving"/> on. The box is its object's local box of
/// <see cref="size"/> around <see cref="center"/>, scaled and turned about y with the object;
/// moving, turning or scaling the object is noticed before the next path and between frames.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private bool _carving = true;
    private NavSurface? _surface;
    private NavSurface? _registeredWith;

    /// <summary>Full size of the box in the object's local units.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; _registeredWith?.MarkDirty(); }
    }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; _registeredWith?.MarkDirty(); }
    }

    /// <summary>Whether the box is cut out of the surface (while the component is enabled).</summary>
    public bool carving
    {
        get => _carving;
        set
        {
            if (_carving == value) return;
            _carving = value;
            _registeredWith?.MarkDirty();
        }
    }

    /// <summary>The surface this obstacle cuts; by default the host's surface (<see cref="NavSurface.Find"/>).</summary>
    public NavSurface? surface
    {
        get => _surface ?? _registeredWith ?? NavSurface.Find(Host);
        set
        {
            _surface = value;
            if (!isActiveAndEnabled) return;
            Detach();
            Attach();
        }
    }

    /// <summary>The footprint recorded by the last build of the surface.</summary>
    internal NavFootprint BuiltFootprint { get; set; }

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();

    protected internal override void OnDestroy() => Detach();

    /// <summary>Joins its surface unless it already did; surfaces call this for obstacles enabled before them.</summary>
    internal void Attach(NavSurface? candidate = null)
    {
        if (_registeredWith is not null) return;
        if (_surface is not null && candidate is not null && candidate != _surface) return;
        var target = _surface ?? candidate ?? NavSurface.Find(Host);
        if (target is null) return;
        _registeredWith = target;
        target.Register(this);
    }

    internal void Detach()
    {
        var s = _registeredWith;
        _registeredWith = null;
        s?.Unregister(this);
    }

    /// <summary>Forgets a surface that went away.</summary>
    internal void Orphan() => _registeredWith = null;

    /// <summary>The box's footprint on the floor now.</summary>
    internal NavFootprint ComputeFootprint()
    {
        var t = transform;
        var c = t.TransformPoint(_center);
        var scale = t.lossyScale;
        var f = t.forward;
        float cos, sin;
        var horizontal = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        if (horizontal > 1e-4f)
        {
            sin = f.X / horizontal;
            cos = f.Z / horizontal;
        }
        else
        {
            // Tipped onto its face: read the turn from the right axis instead.
            var r = t.right;
            var len = MathF.Sqrt(r.X * r.X + r.Z * r.Z);
            cos = len > 1e-4f ? r.X / len : 1f;
            sin = len > 1e-4f ? -r.Z / len : 0f;
        }
        return new NavFootprint(c.X, c.Z, MathF.Abs(_size.X * scale.X) * 0.5f, MathF.Abs(_size.Z * scale.Z) * 0.5f, cos, sin);
    }
}
