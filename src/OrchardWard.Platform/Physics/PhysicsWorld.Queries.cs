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

        // Only the stretch of the path within reach of some collider is looked up.
        _grid.Sync();
        _grid.GetExtent(out var allMin, out var allMax);
        if (!ClipToBox(origin, dir, allMin - reach, allMax + reach, maxDistance, out var far)) return false;
        var end = origin + dir * far;
        var count = _grid.Gather(Vector3.Min(origin, end) - reach, Vector3.Max(origin, end) + reach);
        var found = _grid.Found;
        var entries = _grid.Entries;
        var bodies = _grid.Bodies;

        var bestEntry = -1;
        var bestIndex = int.MaxValue;
        var bestDistance = maxDistance;
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[found[i]];
            var min = new Vector3(e.MinX, e.MinY, e.MinZ);
            var max = new Vector3(e.MaxX, e.MaxY, e.MaxZ);
            if ((!includeTriggers && e.Trigger) || !ShapeCast.RayAabb(origin, dir, min - reach, max + reach, bestDistance, out _)) continue;
            ref var body = ref bodies[found[i]];
            if (!layerMask.Contains(body.Object!.layer)) continue;
            if (!ShapeCast.Cast(body.Shape, origin, dir, radius, bestDistance, out var t)) continue;
            if (t <= 0f) continue; // overlapping at the start
            // Of equal distances the first registered wins, as a scan in registration order finds it.
            var index = IndexOf(body.Collider!);
            if (bestEntry >= 0 && (t > bestDistance || (t == bestDistance && index > bestIndex))) continue;
            bestEntry = found[i];
            bestIndex = index;
            bestDistance = t;
        }
        if (bestEntry < 0) return false;

        ref var best = ref bodies[bestEntry];
        ShapeCast.Contact(best.Shape, origin + dir * bestDistance, dir, out var point, out var normal);
        hit = new RaycastHit { collider = best.Collider!, point = point, normal = normal, distance = bestDistance };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider that a ball overlaps or touches; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        OverlapSphere(center, radius, results, LayerMask.Everything);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on <paramref name="layerMask"/>
    /// that a ball overlaps or touches, in the order they were registered; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask layerMask, bool includeTriggers = true)
    {
        results.Clear();
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        probe.GetBounds(out var pMin, out var pMax);
        _grid.Sync();
        var count = _grid.Gather(pMin, pMax);
        var found = _grid.Found;
        var entries = _grid.Entries;
        var bodies = _grid.Bodies;
        for (var i = 0; i < count; i++)
        {
            if (!includeTriggers && entries[found[i]].Trigger) continue;
            ref var body = ref bodies[found[i]];
            if (layerMask.Contains(body.Object!.layer) && Geometry.Overlap(probe, body.Shape)) results.Add(body.Collider!);
        }
        if (results.Count > 1) results.Sort(static (a, b) => IndexOf(a).CompareTo(IndexOf(b)));
        return results.Count;
    }

    /// <summary>
    /// Collects the solid colliders a character controller may meet inside <paramref name="min"/>–<paramref name="max"/>:
    /// not triggers, not its own object's or its children's, on layers that meet its own.
    /// </summary>
    internal int GatherSolids(CharacterController self, Vector3 min, Vector3 max)
    {
        var selfObject = self.gameObject;
        var selfLayer = selfObject.layer;
        _grid.Sync();
        var gathered = _grid.Gather(min, max);
        var found = _grid.Found;
        var entries = _grid.Entries;
        var bodies = _grid.Bodies;
        var count = 0;
        for (var i = 0; i < gathered; i++)
        {
            if (entries[found[i]].Trigger) continue;
            ref var e = ref bodies[found[i]];
            var c = e.Collider!;
            if (ReferenceEquals(c, self)) continue;
            var go = e.Object!;
            if (ReferenceEquals(go, selfObject) || !LayersMeet(selfLayer, go.layer)) continue;
            if (c.transform.IsChildOf(self.transform)) continue;
            if (count == _solids.Length)
            {
                Array.Resize(ref _solids, count * 2);
                Array.Resize(ref _solidShapes, count * 2);
            }
            _solids[count] = c;
            _solidShapes[count] = e.Shape;
            count++;
        }
        // Pushes are applied one solid after another: keep the order a scan of every collider gives.
        for (var i = 1; i < count; i++)
        {
            var c = _solids[i];
            var shape = _solidShapes[i];
            var index = IndexOf(c);
            var j = i - 1;
            for (; j >= 0 && IndexOf(_solids[j]) > index; j--)
            {
                _solids[j + 1] = _solids[j];
                _solidShapes[j + 1] = _solidShapes[j];
            }
            _solids[j + 1] = c;
            _solidShapes[j + 1] = shape;
        }
        return count;
    }

    internal ref readonly WorldShape SolidShape(int index) => ref _solidShapes[index];

    /// <summary>Drops the references <see cref="GatherSolids"/> kept.</summary>
    internal void ReleaseSolids(int count) => Array.Clear(_solids, 0, count);

    private static int IndexOf(IWorldMember c) => c.WorldIndex;

    /// <summary>How far a ray from <paramref name="origin"/> stays within the box, up to <paramref name="maxDistance"/>; false when it never enters it.</summary>
    private static bool ClipToBox(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, float maxDistance, out float far)
    {
        far = maxDistance;
        var near = 0f;
        for (var i = 0; i < 3; i++)
        {
            var d = dir[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (!(origin[i] >= min[i] && origin[i] <= max[i])) return false;
                continue;
            }
            var t0 = (min[i] - origin[i]) / d;
            var t1 = (max[i] - origin[i]) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }
}
