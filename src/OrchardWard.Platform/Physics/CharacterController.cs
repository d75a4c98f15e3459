using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// Moves an object as an upright capsule that slides along solid colliders instead of passing
/// through them. It is itself a solid collider: triggers it touches report contacts in the normal
/// step, and other controllers are blocked by it. Triggers never block it. It applies no gravity
/// of its own: it goes where <see cref="Move"/> sends it, less what the scene keeps it from.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxIterations = 3;
    private const int MaxSubsteps = 32;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius of the capsule (scaled by the larger of the object's x and z scale).</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height of the capsule, caps included (scaled by the object's y scale).</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Contacts closer than this count as touching for <see cref="isGrounded"/> and <see cref="collisionFlags"/>.</summary>
    public float skinWidth { get; set; } = 0.01f;

    /// <summary>Whether the last move ended standing on something (or on the world's ground plane).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Velocity of the last move: the distance actually moved over the frame's time step.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    internal override void GetLocalShape(out LocalShape local) => local = new LocalShape
    {
        Of = LocalShape.Form.Upright, Center = center, Radius = _radius, Height = _height,
    };

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along solid colliders: the part of
    /// the motion into a surface is dropped and the part along it kept. Long moves go in steps of
    /// less than the radius so thin walls are not skipped. Does nothing while the controller is not
    /// enabled and active.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled) return CollisionFlags.None;
        var physics = world ?? Host.GetSystem<PhysicsWorld>();
        var start = transform.position;
        ComputeShape(out var shape);
        var skin = MathF.Max(0f, skinWidth);

        // Everything the capsule could meet on the way, looked up once.
        shape.GetBounds(out var min, out var max);
        var margin = new Vector3(shape.Radius + skin);
        var solidCount = physics.GatherSolids(this, Vector3.Min(min, min + motion) - margin, Vector3.Max(max, max + motion) + margin);

        var flags = CollisionFlags.None;
        var length = motion.Length();
        var steps = shape.Radius > 1e-6f ? Math.Clamp((int)MathF.Ceiling(length / (shape.Radius * 0.5f)), 1, MaxSubsteps) : 1;
        var step = motion / steps;
        var offset = Vector3.Zero;
        try
        {
            for (var s = 0; s < steps; s++)
            {
                offset += step;
                for (var iteration = 0; iteration < MaxIterations; iteration++)
                {
                    var pushed = false;
                    for (var k = 0; k < solidCount; k++)
                    {
                        var moved = shape;
                        moved.Translate(offset);
                        var gap = Geometry.Separation(moved, physics.SolidShape(k), out var normal);
                        if (gap >= skin) continue;
                        flags |= Classify(normal);
                        if (gap >= 0f) continue;
                        offset += normal * -gap;
                        pushed = true;
                        // Slide: what is left of the move keeps only its part along the surface.
                        var into = Vector3.Dot(step, normal);
                        if (into < 0f) step -= normal * into;
                    }
                    if (!pushed) break;
                }
            }
        }
        finally
        {
            physics.ReleaseSolids(solidCount);
        }

        if (physics.groundPlaneHeight is { } ground)
        {
            var bottom = MathF.Min(shape.P0.Y, shape.P1.Y) - shape.Radius + offset.Y;
            if (bottom < ground) offset.Y += ground - bottom;
            if (bottom <= ground + skin) flags |= CollisionFlags.Below;
        }

        transform.position = start + offset;
        var dt = Time.deltaTime;
        velocity = dt > 0f ? offset / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private static CollisionFlags Classify(Vector3 normal) =>
        normal.Y > 0.5f ? CollisionFlags.Below : normal.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
}
