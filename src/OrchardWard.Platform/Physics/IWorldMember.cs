namespace OrchardWard.Platform.Physics;

/// <summary>What the world keeps on each collider it has registered, 3D or 2D.</summary>
internal interface IWorldMember
{
    /// <summary>Stable number within the world; orders contacts and keys pairs (0 until first registered).</summary>
    int PhysicsId { get; set; }

    /// <summary>Slot in <see cref="ColliderRoster{T}.Registered"/>, −1 when not registered.</summary>
    int WorldIndex { get; set; }

    /// <summary>Still listed in the sweep order (it leaves it at the step after it was removed).</summary>
    bool InSweep { get; set; }
}
