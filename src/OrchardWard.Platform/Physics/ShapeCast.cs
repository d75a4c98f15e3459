using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// Sweeps of a sphere (a ray when the radius is 0) against world shapes. A sphere swept against a
/// shape is a ray against the shape grown by the sphere's radius: a sphere or capsule simply gets
/// a bigger radius; a box becomes a rounded box, which is the union of three slabs and twelve edge
/// capsules.
/// </summary>
internal static class ShapeCast
{
    /// <summary>
    /// Distance along unit <paramref name="dir"/> at which a sphere of <paramref name="radius"/> from
    /// <paramref name="origin"/> first touches <paramref name="shape"/>; 0 when it touches at the start.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!shape.IsBox) return RayCapsule(origin, dir, shape.P0, shape.P1, shape.Radius + radius, maxDistance, out distance);

        var o = shape.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, shape.AxisX), Vector3.Dot(dir, shape.AxisY), Vector3.Dot(dir, shape.AxisZ));
        var h = shape.Half;
        if (radius <= 0f) return RayAabb(o, d, -h, h, maxDistance, out distance);
        if (Geometry.PointAabbSqDist(o, h) <= radius * radius) return true;

        var best = float.MaxValue;
        if (RayAabb(o, d, -h - new Vector3(radius, 0, 0), h + new Vector3(radius, 0, 0), maxDistance, out var t)) best = MathF.Min(best, t);
        if (RayAabb(o, d, -h - new Vector3(0, radius, 0), h + new Vector3(0, radius, 0), maxDistance, out t)) best = MathF.Min(best, t);
        if (RayAabb(o, d, -h - new Vector3(0, 0, radius), h + new Vector3(0, 0, radius), maxDistance, out t)) best = MathF.Min(best, t);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                int j = (axis + 1) % 3, k = (axis + 2) % 3;
                var p = Vector3.Zero;
                p[axis] = -h[axis];
                p[j] = (corner & 1) == 0 ? -h[j] : h[j];
                p[k] = (corner & 2) == 0 ? -h[k] : h[k];
                var q = p;
                q[axis] = h[axis];
                if (RayCapsule(o, d, p, q, radius, maxDistance, out t)) best = MathF.Min(best, t);
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    /// <summary>Entry distance of a ray into a box given by its corners; 0 when it starts inside.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float distance)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        distance = 0f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            var inv = 1f / di;
            var t1 = (min[i] - o[i]) * inv;
            var t2 = (max[i] - o[i]) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    /// <summary>Entry distance of a ray into a capsule (segment a–b grown by r); 0 when it starts inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDistance, out float distance)
    {
        distance = 0f;
        var near = Geometry.ClosestOnSegment(a, b, o);
        if ((o - near).LengthSquared() <= r * r) return true;

        var best = float.MaxValue;
        if (RaySphere(o, d, a, r, out var t)) best = t;
        if (RaySphere(o, d, b, r, out t) && t < best) best = t;

        var ba = b - a;
        var baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            var oa = o - a;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var k2 = baba - bard * bard;
            if (k2 > 1e-12f)
            {
                var k1 = baba * Vector3.Dot(oa, d) - baoa * bard;
                var k0 = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                var disc = k1 * k1 - k2 * k0;
                if (disc >= 0f)
                {
                    t = (-k1 - MathF.Sqrt(disc)) / k2;
                    var y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba && t < best) best = t;
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    /// <summary>Entry distance (≥ 0) of a ray starting outside a sphere.</summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Where a cast that stopped with its sphere centred at <paramref name="c"/> touches the shape, and the surface normal there.</summary>
    public static void Contact(in WorldShape shape, Vector3 c, Vector3 dir, out Vector3 point, out Vector3 normal)
    {
        if (!shape.IsBox)
        {
            var s = Geometry.ClosestOnSegment(shape.P0, shape.P1, c);
            var d = c - s;
            var len = d.Length();
            normal = len > 1e-6f ? d / len : -dir;
            point = s + normal * shape.Radius;
            return;
        }
        var local = shape.ToLocal(c);
        var h = shape.Half;
        var clamped = Vector3.Clamp(local, -h, h);
        var off = local - clamped;
        var offLen = off.Length();
        Vector3 n;
        if (offLen > 1e-5f)
        {
            n = off / offLen;
        }
        else
        {
            // On the surface: the face whose plane the point lies closest to.
            var axis = 0;
            var bestGap = float.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var gap = h[i] - MathF.Abs(local[i]);
                if (gap < bestGap) { bestGap = gap; axis = i; }
            }
            n = Vector3.Zero;
            n[axis] = local[axis] >= 0f ? 1f : -1f;
        }
        normal = shape.DirectionToWorld(n);
        point = shape.ToWorld(clamped);
    }
}
