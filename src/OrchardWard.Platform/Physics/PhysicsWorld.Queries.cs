using System.Numerics;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private Collider[] _solids = new Collider[16];
    private WorldShape[] _solidShapes = new WorldShape[16];

    /// <summary>The nearest collider on the default raycast layers hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    /// <summary>The nearest collider on <paramref name="layerMask"/> hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest collider on the default raycast layers hit by <paramref name="ray"/> (a camera's screen ray, say).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance);

    /// <summary>The nearest collider on <paramref name="layerMask"/> hit by <paramref name="ray"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest collider on the default raycast layers met by a swept sphere.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> for up to <paramref name="maxDistance"/> and reports the first
    /// collider on <paramref name="layerMask"/> it touches, with where and how far. As in the usual
    /// engines, colliders the sphere already overlaps at the origin are not reported (use
    /// <see cref="OverlapSphere(Vector3, float, List{Collider}, LayerMask, bool)"/> for those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool includeTriggers = true)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0f)) return false;
        var dir = direction / length;
        radius = MathF.Max(0f, radius);
        var reach = new Vector3(radius);

        Collider? best = null;
        var bestDistance = maxDistance;
        var bestShape = default(WorldShape);
        var colliders = _roster.Registered;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!layerMask.Contains(c.gameObject.layer) || (!includeTriggers && c.isTrigger)) continue;
            c.ComputeShape(out var shape);
            shape.GetBounds(out var min, out var max);
            if (!ShapeCast.RayAabb(origin, dir, min - reach, max + reach, bestDistance, out _)) continue;
            if (!ShapeCast.Cast(shape, origin, dir, radius, bestDistance, out var t)) continue;
            if (t <= 0f) continue; // overlapping at the start
            if (best is not null && t >= bestDistance) continue;
            best = c;
            bestDistance = t;
            bestShape = shape;
        }
        if (best is null) return false;

        ShapeCast.Contact(bestShape, origin + dir * bestDistance, dir, out var point, out var normal);
        hit = new RaycastHit { collider = best, point = point, normal = normal, distance = bestDistance };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider that a ball overlaps or touches; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        OverlapSphere(center, radius, results, LayerMask.Everything);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on <paramref name="layerMask"/> that a ball overlaps or touches; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask layerMask, bool includeTriggers = true)
    {
        results.Clear();
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        probe.GetBounds(out var pMin, out var pMax);
        var colliders = _roster.Registered;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!layerMask.Contains(c.gameObject.layer) || (!includeTriggers && c.isTrigger)) continue;
            c.ComputeShape(out var shape);
            shape.GetBounds(out var min, out var max);
            if (min.X > pMax.X || max.X < pMin.X || min.Y > pMax.Y || max.Y < pMin.Y || min.Z > pMax.Z || max.Z < pMin.Z) continue;
            if (Geometry.Overlap(probe, shape)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Collects the solid colliders a character controller may meet inside <paramref name="min"/>–<paramref name="max"/>:
    /// not triggers, not its own object's or its children's, on layers that meet its own.
    /// </summary>
    internal int GatherSolids(CharacterController self, Vector3 min, Vector3 max)
    {
        var count = 0;
        var selfObject = self.gameObject;
        var selfLayer = selfObject.layer;
        var colliders = _roster.Registered;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || ReferenceEquals(c, self)) continue;
            var go = c.gameObject;
            if (ReferenceEquals(go, selfObject) || !LayersMeet(selfLayer, go.layer)) continue;
            c.ComputeShape(out var shape);
            shape.GetBounds(out var cMin, out var cMax);
            if (cMin.X > max.X || cMax.X < min.X || cMin.Y > max.Y || cMax.Y < min.Y || cMin.Z > max.Z || cMax.Z < min.Z) continue;
            if (c.transform.IsChildOf(self.transform)) continue;
            if (count == _solids.Length)
            {
                Array.Resize(ref _solids, count * 2);
                Array.Resize(ref _solidShapes, count * 2);
            }
            _solids[count] = c;
            _solidShapes[count] = shape;
            count++;
        }
        return count;
    }

    internal ref readonly WorldShape SolidShape(int index) => ref _solidShapes[index];

    /// <summary>Drops the references <see cref="GatherSolids"/> kept.</summary>
    internal void ReleaseSolids(int count) => Array.Clear(_solids, 0, count);
}
