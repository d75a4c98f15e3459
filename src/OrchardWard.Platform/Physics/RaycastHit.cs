using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>What a ray or sphere cast met first.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; internal set; }

    /// <summary>Where the cast touched the collider's surface (the cast's origin when it started inside).</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The collider's surface normal at <see cref="point"/> (against the cast when it started inside).</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>How far the cast travelled along its direction before touching; 0 when it started inside.</summary>
    public float distance { get; internal set; }

    public Transform transform => collider.transform;

    public GameObject gameObject => collider.gameObject;
}
