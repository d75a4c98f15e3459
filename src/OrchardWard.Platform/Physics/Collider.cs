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

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Offset of the volume from the object's origin, in local units.</summary>
    public Vector3 center { get; set; }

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

    /// <summary>The volume as computed at the start of the current step.</summary>
    internal WorldShape StepShape;

    internal abstract void ComputeShape(out WorldShape shape);

    protected internal sealed override void OnEnable() => (_world ??= Host.GetSystem<PhysicsWorld>()).Add(this);

    protected internal sealed override void OnDisable() => _world?.Remove(this);

    protected internal sealed override void OnDestroy() => _world?.Remove(this);

    /// <summary>Lengths of the world matrix's axes: the scale the volume gets, whatever the rotation.</summary>
    internal static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
