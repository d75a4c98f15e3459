using System.Numerics;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// Casts and overlaps against the physics world of the current host (<see cref="GameHost.Current"/>),
/// for code that reads like the usual engine's static calls. Components can equally use
/// <c>Host.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public static class Physics
{
    private static PhysicsWorld World =>
        (GameHost.Current ?? throw new InvalidOperationException("No current GameHost: casts need a host.")).GetSystem<PhysicsWorld>();

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float)"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray, out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float, LayerMask, bool)"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast(Vector3, float, Vector3, out RaycastHit, float)"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.SphereCast(Vector3, float, Vector3, out RaycastHit, float, LayerMask, bool)"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider}, LayerMask, bool)"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask layerMask, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
}
