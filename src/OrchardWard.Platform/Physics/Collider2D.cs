using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// A flat volume for 2D trigger contacts (OnTriggerEnter2D / OnTriggerExit2D), which involve 2D
/// colliders only. On an interface element (an object with a
/// <see cref="OrchardWard.Platform.UI.RectTransform"/>) the volume lives in canvas reference pixels
/// around the element's pivot, so it follows the element as the layout moves it; elsewhere it lives
/// in the world x/y plane of the transform.
/// </summary>
public abstract class Collider2D : Component, IWorldMember
{
    private PhysicsWorld? _world;

    /// <summary>A trigger reports contacts with the 2D colliders it touches.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Offset of the volume from the object's origin (the element's pivot), in local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>The box around the volume as the object stands now (z is 0).</summary>
    public Bounds bounds
    {
        get
        {
            ComputeShape(out var shape);
            shape.GetBounds(out var min, out var max);
            return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
        }
    }

    /// <summary>True when the two volumes overlap or touch as their objects stand now.</summary>
    public bool Overlaps(Collider2D other)
    {
        ComputeShape(out var a);
        other.ComputeShape(out var b);
        return Box2D.Overlap(a, b);
    }

    int IWorldMember.PhysicsId { get; set; }

    int IWorldMember.WorldIndex { get; set; } = -1;

    bool IWorldMember.InSweep { get; set; }

    internal Box2D StepShape;

    internal abstract void ComputeShape(out Box2D shape);

    protected internal sealed override void OnEnable() => (_world ??= Host.GetSystem<PhysicsWorld>()).Add(this);

    protected internal sealed override void OnDisable() => _world?.Remove(this);

    protected internal sealed override void OnDestroy() => _world?.Remove(this);
}
