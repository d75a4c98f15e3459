using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// A volume of an object for trigger contacts, casts and character movement. An enabled collider
/// of an active object is part of its host's <see cref="PhysicsWorld"/>. A trigger reports
/// contacts (OnTriggerEnter / OnTriggerExit on the components of both objects) and blocks
/// nothing; a solid collider blocks character controllers and reports contacts with triggers.
/// Sizes are in the object's local units: the transform's position, rotation and scale apply.
/// </summary>
public abstract class Collider : Component, IWorldMember
{
    private PhysicsWorld? _world;
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the volume from the object's origin, in local units.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The world-space box around the volume as the object stands now (for drawing and debugging).</summary>
    public Bounds bounds
    {
        get
        {
            ComputeShape(out var shape);
            shape.GetBounds(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The world this collider is registered with, once it has been enabled.</summary>
    public PhysicsWorld? world => _world;

    /// <summary>True when the two volumes, as their objects stand now, overlap or touch.</summary>
    public bool Overlaps(Collider other)
    {
        ComputeShape(out var a);
        other.ComputeShape(out var b);
        return Geometry.Overlap(a, b);
    }

    /// <summary>The point of the volume nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ComputeShape(out var shape);
        return Geometry.ClosestPoint(shape, position);
    }

    // ---- what the world keeps per collider ----

    int IWorldMember.PhysicsId { get; set; }

    int IWorldMember.WorldIndex { get; set; } = -1;

    bool IWorldMember.InSweep { get; set; }

    /// <summary>Entry in the world's grid, which keeps its world shape; −1 while not registered.</summary>
    internal int GridIndex = -1;

    /// <summary>The next registered collider on the same transform.</summary>
    internal Collider? NextOnTransform;

    /// <summary>The volume in the object's own units, as the size properties stand.</summary>
    internal abstract void GetLocalShape(out LocalShape local);

    internal void ComputeShape(out WorldShape shape)
    {
        GetLocalShape(out var local);
        local.ToWorld(transform, out shape);
    }

    /// <summary>A size, offset or the trigger flag changed: the world reads them again before the shape is next used.</summary>
    private protected void ShapeChanged() => _world?.ShapeChanged(this);

    /// <summary>A transform with registered colliders moved (or an ancestor did).</summary>
    internal static void TransformMoved(Collider first)
    {
        for (var c = first; c is not null; c = c.NextOnTransform) c._world?.ShapeMoved(c);
    }

    internal void WatchTransform()
    {
        var t = transform;
        NextOnTransform = t.colliders;
        t.colliders = this;
    }

    internal void UnwatchTransform()
    {
        var t = transform;
        if (ReferenceEquals(t.colliders, this))
        {
            t.colliders = NextOnTransform;
        }
        else
        {
            for (var c = t.colliders; c is not null; c = c.NextOnTransform)
            {
                if (!ReferenceEquals(c.NextOnTransform, this)) continue;
                c.NextOnTransform = NextOnTransform;
                break;
            }
        }
        NextOnTransform = null;
    }

    protected internal sealed override void OnEnable() => (_world ??= Host.GetSystem<PhysicsWorld>()).Add(this);

    protected internal sealed override void OnDisable() => _world?.Remove(this);

    protected internal sealed override void OnDestroy() => _world?.Remove(this);
}
