using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform;

/// <summary>Trigger contact callbacks, called by the host's <see cref="PhysicsWorld"/> in the physics phase.</summary>
public abstract partial class Component
{
    /// <summary>A collider of this object and <paramref name="other"/> began to touch (at least one of them is a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called every step after the enter while the contact with <paramref name="other"/> lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>
    /// The contact with <paramref name="other"/> ended: they moved apart, or one of them was disabled,
    /// deactivated or destroyed (reported in the next physics step).
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A 2D collider of this object and <paramref name="other"/> began to touch (at least one of them is a trigger).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Called every step after the enter while the 2D contact with <paramref name="other"/> lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The 2D contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
}
