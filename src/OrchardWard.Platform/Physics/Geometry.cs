using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// Closest-point and overlap tests between world shapes. Spheres and capsules are handled as
/// segments grown by a radius, so three routines (segment–segment, segment–box, box–box) cover
/// every pair of kinds. Nothing here allocates.
/// </summary>
internal static class Geometry
{
    /// <summary>Shapes this close count as touching: float error must not drop a resting contact.</summary>
    public const float Slack = 1e-5f;

    private const float Tiny = 1e-12f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var reach = a.Radius + b.Radius + Slack;
            return SegmentSegmentSqDist(a.P0, a.P1, b.P0, b.P1, out _, out _) <= reach * reach;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        ref readonly var box = ref a.IsBox ? ref a : ref b;
        ref readonly var round = ref a.IsBox ? ref b : ref a;
        var r = round.Radius + Slack;
        return SegmentBoxSqDist(round.P0, round.P1, box, out _) <= r * r;
    }

    /// <summary>
    /// Separation of <paramref name="mover"/> (a sphere or capsule) from <paramref name="other"/>:
    /// the gap between surfaces (negative when they overlap) and the unit normal that points from
    /// <paramref name="other"/> towards <paramref name="mover"/>; moving the mover by −gap along it
    /// just separates them.
    /// </summary>
    public static float Separation(in WorldShape mover, in WorldShape other, out Vector3 normal)
    {
        if (!other.IsBox)
        {
            var sq = SegmentSegmentSqDist(mover.P0, mover.P1, other.P0, other.P1, out var c1, out var c2);
            var dist = MathF.Sqrt(sq);
            normal = dist > 1e-6f ? (c1 - c2) / dist : FallbackNormal(mover, other);
            return dist - mover.Radius - other.Radius;
        }

        var a = other.ToLocal(mover.P0);
        var b = other.ToLocal(mover.P1);
        var h = other.Half;
        var sqd = SegmentAabbSqDist(a, b, h, out var t);
        if (sqd > 1e-12f)
        {
            var q = Vector3.Lerp(a, b, t);
            var cp = Vector3.Clamp(q, -h, h);
            var dist = MathF.Sqrt(sqd);
            normal = other.DirectionToWorld((q - cp) / dist);
            return dist - mover.Radius;
        }

        // The core segment is inside the box: leave by the face that needs the shortest push of
        // the whole segment, so one push clears it.
        var best = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var lo = MathF.Min(a[i], b[i]);
            var hi = MathF.Max(a[i], b[i]);
            var up = h[i] - lo + mover.Radius;
            var down = hi + h[i] + mover.Radius;
            if (up < best) { best = up; bestNormal = Axis(i, 1f); }
            if (down < best) { best = down; bestNormal = Axis(i, -1f); }
        }
        normal = other.DirectionToWorld(bestNormal);
        return -best;
    }

    private static Vector3 FallbackNormal(in WorldShape mover, in WorldShape other)
    {
        var d = mover.Center - other.Center;
        return d.LengthSquared() > Tiny ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static Vector3 Axis(int i, float sign) => i switch
    {
        0 => new Vector3(sign, 0, 0),
        1 => new Vector3(0, sign, 0),
        _ => new Vector3(0, 0, sign),
    };

    /// <summary>The point of <paramref name="shape"/> (surface or inside) nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.IsBox) return shape.ToWorld(Vector3.Clamp(shape.ToLocal(p), -shape.Half, shape.Half));
        var s = ClosestOnSegment(shape.P0, shape.P1, p);
        var d = p - s;
        var len = d.Length();
        return len <= shape.Radius ? p : s + d * (shape.Radius / len);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Tiny) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2, with the nearest point on each.</summary>
    public static float SegmentSegmentSqDist(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments: any s works, start from one end and let t correct it.
                s = denom > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>Squared distance between the world segment p0–p1 and an oriented box.</summary>
    public static float SegmentBoxSqDist(Vector3 p0, Vector3 p1, in WorldShape box, out float t) =>
        SegmentAabbSqDist(box.ToLocal(p0), box.ToLocal(p1), box.Half, out t);

    public static float PointAabbSqDist(Vector3 p, Vector3 h)
    {
        var d = p - Vector3.Clamp(p, -h, h);
        return d.LengthSquared();
    }

    /// <summary>
    /// Squared distance between segment a–b and the box [−h, h], both in the box's frame, and the
    /// parameter of the segment's nearest point. The distance along the segment is convex and a
    /// plain quadratic between the points where the segment crosses a face plane, so each such
    /// piece is minimised exactly.
    /// </summary>
    public static float SegmentAabbSqDist(Vector3 a, Vector3 b, Vector3 h, out float bestT)
    {
        var d = b - a;
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) < 1e-9f) continue;
            var t0 = (-h[i] - a[i]) / di;
            var t1 = (h[i] - a[i]) / di;
            if (t0 > 0f && t0 < 1f) ts[n++] = t0;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
        }
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        bestT = 0f;
        var best = PointAabbSqDist(a, h);
        var atEnd = PointAabbSqDist(b, h);
        if (atEnd < best) { best = atEnd; bestT = 1f; }
        for (var k = 0; k + 1 < n && best > 0f; k++)
        {
            var lo = ts[k];
            var hi = ts[k + 1];
            if (hi - lo < 1e-9f) continue;
            var pm = a + d * (0.5f * (lo + hi));
            float num = 0f, den = 0f;
            for (var i = 0; i < 3; i++)
            {
                float bound;
                if (pm[i] < -h[i]) bound = -h[i];
                else if (pm[i] > h[i]) bound = h[i];
                else continue;
                num += d[i] * (bound - a[i]);
                den += d[i] * d[i];
            }
            var t = den > Tiny ? Math.Clamp(num / den, lo, hi) : 0.5f * (lo + hi);
            var v = PointAabbSqDist(a + d * t, h);
            if (v < best) { best = v; bestT = t; }
        }
        return best;
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals and the nine edge crossings).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Rotation of b in a's frame, with a small bias so near-parallel edges give no false separating axis.
        const float Bias = 1e-6f;
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + Bias, q01 = MathF.Abs(r01) + Bias, q02 = MathF.Abs(r02) + Bias;
        float q10 = MathF.Abs(r10) + Bias, q11 = MathF.Abs(r11) + Bias, q12 = MathF.Abs(r12) + Bias;
        float q20 = MathF.Abs(r20) + Bias, q21 = MathF.Abs(r21) + Bias, q22 = MathF.Abs(r22) + Bias;
        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a.AxisX), t1 = Vector3.Dot(tw, a.AxisY), t2 = Vector3.Dot(tw, a.AxisZ);
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z;
        float b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;
        const float S = Slack;

        // a's faces
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02 + S) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12 + S) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22 + S) return false;
        // b's faces
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0 + S) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1 + S) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2 + S) return false;
        // edge crossings ai × bj
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01 + S) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00 + S) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00 + S) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11 + S) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10 + S) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10 + S) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21 + S) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20 + S) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20 + S) return false;
        return true;
    }
}
