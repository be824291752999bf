/*
 * Decides whether collider shapes overlap, how far apart they are and where a ray enters them. A
 * shape is either an oriented box or a capsule, which is a segment with a radius; a segment of
 * zero length acts as a sphere. Overlap and Raycast pick the routine for the shapes at hand. Box
 * tests work in the box's own frame, where it spans -h to h on each axis. The two segment distance
 * functions also return nearest points, from which CharacterController works out its push.
 */
using System.Numerics;

namespace Gemline.Engine;

/// <summary>Overlap, distance and ray tests between the shapes of colliders.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it stands for a length of about 0.00003; the
    /// slab tests compare it with a direction component.
    /// </summary>
    private const float Eps = 1e-9f;

    /// <summary>
    /// Capsules are tested by the distance between their segments, squared to avoid a root. Radii
    /// 0.5 and 0.25 overlap when the segments are at most 0.75 apart, that is 0.5625 squared; exact
    /// touching counts.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        if (a.IsBox) return SegmentBoxDistanceSq(b.P0, b.P1, a, out _) <= b.Radius * b.Radius;
        if (b.IsBox) return SegmentBoxDistanceSq(a.P0, a.P1, b, out _) <= a.Radius * a.Radius;
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment without length has no direction to project on, and dividing by len2 would
        // fail.
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments and the nearest points on each.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // The nearest points are p1 + d1·s and p2 + d2·t with s and t in 0..1. Points too short to
        // have a direction are handled first, because the general case divides by a and e.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1; c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Zero for parallel segments, where many pairs are equally near; s then starts at
                // 0 and t follows from it.
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // A t off the second segment is clamped to that end, and s must then be solved
                // again for the end point. For (0,0,0)-(2,0,0) and (3,1,0)-(3,4,0), s is 1 and t
                // comes out as -1/3; t becomes 0, s stays 1 and the squared distance is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    private static float PointBoxLocalDistanceSq(Vector3 local, Vector3 h)
    {
        // Only the part beyond a face counts, so a point inside gives 0. With half extents of 1,
        // local (3, 0.5, 0) gives 2 squared = 4.
        float dx = MathF.Max(MathF.Abs(local.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(local.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Squared distance from a segment to a box, and the segment point nearest to it. The squared
    /// distance along the segment is convex, so a golden-section search finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 nearestOnSegment)
    {
        // Callers compare the result with world-space radii, so this relies on ToLocal preserving
        // lengths. The parameter along the segment is the same in both spaces, which lets the
        // nearest point be taken from p0 and p1 directly.
        var a = box.ToLocal(p0);
        var b = box.ToLocal(p1);
        var h = box.HalfExtents;
        var ab = b - a;
        if (ab.LengthSquared() < Eps)
        {
            nearestOnSegment = p0;
            return PointBoxLocalDistanceSq(a, h);
        }
        // A segment that enters the box has distance exactly 0, and the entry point is reported
        // instead of some arbitrary point inside.
        if (SegmentHitsBoxLocal(a, ab, h, out float tHit))
        {
            nearestOnSegment = p0 + (p1 - p0) * tHit;
            return 0f;
        }
        // With this ratio one of the two probes can be reused each round, so only one new distance
        // is computed. The interval shrinks to 0.618 of itself and reaches 1e-6 after about 29
        // rounds, within the cap of 40.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxLocalDistanceSq(a + ab * x1, h), f2 = PointBoxLocalDistanceSq(a + ab * x2, h);
        for (int i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            // Convexity puts the minimum left of x2 here, so the right part is dropped and x1
            // serves as the new x2; the other branch mirrors this.
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxLocalDistanceSq(a + ab * x1, h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxLocalDistanceSq(a + ab * x2, h);
            }
        }
        // The ends themselves may be the minimum.
        float t = (lo + hi) * 0.5f;
        float best = PointBoxLocalDistanceSq(a + ab * t, h);
        float f0 = PointBoxLocalDistanceSq(a, h), fEnd = PointBoxLocalDistanceSq(b, h);
        if (f0 < best) { best = f0; t = 0f; }
        if (fEnd < best) { best = fEnd; t = 1f; }
        nearestOnSegment = p0 + (p1 - p0) * t;
        return best;
    }

    /// <summary>Slab test of the segment a + t·d, t in [0, 1], against the box [-h, h].</summary>
    private static bool SegmentHitsBoxLocal(Vector3 a, Vector3 d, Vector3 h, out float t)
    {
        // Starting from 0..1 confines the hit to the segment; when a is inside the box, t stays 0.
        float tmin = 0f, tmax = 1f;
        t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float ai = a[i], di = d[i], hi = h[i];
            // Parallel to this pair of faces: the segment either lies between them throughout or
            // misses, and dividing by di is avoided.
            if (MathF.Abs(di) < Eps)
            {
                if (ai < -hi || ai > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - ai) * inv, t2 = (hi - ai) * inv;
            // After the swap t1 is the entry and t2 the exit. The box is hit if the latest entry
            // is no later than the earliest exit: from x = -2 moving 4 with h = 1, that is 0.25 to
            // 0.75.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // R[i * 3 + j] is the dot product of axis i of a with axis j of b: rows belong to a,
        // columns to b.
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a0 : i == 1 ? a1 : a2;
            R[i * 3 + 0] = Vector3.Dot(ai, b0);
            R[i * 3 + 1] = Vector3.Dot(ai, b1);
            R[i * 3 + 2] = Vector3.Dot(ai, b2);
        }
        var tw = b.Center - a.Center;
        // The offset between the centres, expressed in a's axes like everything below.
        var t = new Vector3(Vector3.Dot(tw, a0), Vector3.Dot(tw, a1), Vector3.Dot(tw, a2));
        // For nearly parallel edges the cross product axis almost vanishes, and rounding could
        // then show a false gap. The small margin tips such cases towards overlap.
        for (int k = 0; k < 9; k++) AbsR[k] = MathF.Abs(R[k]) + 1e-6f;

        float ra, rb;
        // Face normals of a: the boxes are apart if the centre distance along the axis exceeds
        // both projected half sizes. Aligned boxes with half extents of 1 and centres 3 apart give
        // 3 > 2.
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb.X * AbsR[i * 3] + eb.Y * AbsR[i * 3 + 1] + eb.Z * AbsR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        // Face normals of b; column j of R projects a's extents and the offset onto them.
        for (int j = 0; j < 3; j++)
        {
            ra = ea.X * AbsR[j] + ea.Y * AbsR[3 + j] + ea.Z * AbsR[6 + j];
            rb = eb[j];
            if (MathF.Abs(t.X * R[j] + t.Y * R[3 + j] + t.Z * R[6 + j]) > ra + rb) return false;
        }
        // Cross products of the axes.
        ra = ea.Y * AbsR[6] + ea.Z * AbsR[3]; rb = eb.Y * AbsR[2] + eb.Z * AbsR[1];
        // The nine axes run through a's X with b's X, Y, Z, then a's Y, then a's Z. They are not
        // normalized, which is fine because both sides of the comparison scale alike. A box's own
        // axis in the product adds nothing to its projection, so each sum has two terms.
        if (MathF.Abs(t.Z * R[3] - t.Y * R[6]) > ra + rb) return false;
        ra = ea.Y * AbsR[7] + ea.Z * AbsR[4]; rb = eb.X * AbsR[2] + eb.Z * AbsR[0];
        if (MathF.Abs(t.Z * R[4] - t.Y * R[7]) > ra + rb) return false;
        ra = ea.Y * AbsR[8] + ea.Z * AbsR[5]; rb = eb.X * AbsR[1] + eb.Y * AbsR[0];
        if (MathF.Abs(t.Z * R[5] - t.Y * R[8]) > ra + rb) return false;
        ra = ea.X * AbsR[6] + ea.Z * AbsR[0]; rb = eb.Y * AbsR[5] + eb.Z * AbsR[4];
        if (MathF.Abs(t.X * R[6] - t.Z * R[0]) > ra + rb) return false;
        ra = ea.X * AbsR[7] + ea.Z * AbsR[1]; rb = eb.X * AbsR[5] + eb.Z * AbsR[3];
        if (MathF.Abs(t.X * R[7] - t.Z * R[1]) > ra + rb) return false;
        ra = ea.X * AbsR[8] + ea.Z * AbsR[2]; rb = eb.X * AbsR[4] + eb.Y * AbsR[3];
        if (MathF.Abs(t.X * R[8] - t.Z * R[2]) > ra + rb) return false;
        ra = ea.X * AbsR[3] + ea.Y * AbsR[0]; rb = eb.Y * AbsR[8] + eb.Z * AbsR[7];
        if (MathF.Abs(t.Y * R[0] - t.X * R[3]) > ra + rb) return false;
        ra = ea.X * AbsR[4] + ea.Y * AbsR[1]; rb = eb.X * AbsR[8] + eb.Z * AbsR[6];
        if (MathF.Abs(t.Y * R[1] - t.X * R[4]) > ra + rb) return false;
        ra = ea.X * AbsR[5] + ea.Y * AbsR[2]; rb = eb.X * AbsR[7] + eb.Y * AbsR[6];
        if (MathF.Abs(t.Y * R[2] - t.X * R[5]) > ra + rb) return false;
        return true;
    }

    // Ray casts ---------------------------------------------------------------------------------
    // A ray that starts inside a shape does not hit it.

    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = s.IsBox
            ? RayBox(s, origin, dir, out distance, out normal)
            : RayCapsule(s.P0, s.P1, s.Radius, origin, dir, out distance, out normal);
        // The out values may be filled although the answer is false, when the hit lies beyond
        // maxDistance.
        return hit && distance <= maxDistance;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = s.ToLocal(origin);
        var d = s.ToLocalDirection(dir);
        var h = s.HalfExtents;
        // Unbounded at both ends, unlike the segment test, so that a start inside the box shows up
        // as a negative entry.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        distance = 0f;
        normal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Sign of the outward normal on the entry face: moving in the positive direction
            // enters through -h, a swap means through +h. From x = -3 along +X with h = 1 the
            // distance is 2 and the local normal -X.
            float s1 = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // The axis is still -1 if the direction has no usable component at all.
        if (axis < 0 || tmin < 0f) return false; // starts inside (or behind)
        distance = tmin;
        var ln = Vector3.Zero;
        ln[axis] = sign;
        normal = s.FromLocalDirection(ln);
        return true;
    }

    private static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        var inner = ClosestPointOnSegment(origin, p0, p1);
        if ((origin - inner).LengthSquared() <= r * r) return false;

        // The surface is two cap spheres and a cylinder side. Each test replaces distance and
        // normal only when it is nearer, so the order does not matter.
        TrySphere(p0, r, origin, dir, ref distance, ref normal);
        var axis = p1 - p0;
        float len = axis.Length();
        // Without length the capsule is one sphere, already tested, and u would divide by zero.
        if (len > 1e-6f)
        {
            TrySphere(p1, r, origin, dir, ref distance, ref normal);
            var u = axis / len;
            var m = origin - p0;
            // Removing the part along the axis turns the cylinder into a circle in a plane. If
            // nothing is left of the direction, the ray runs along the axis and can only meet the
            // caps.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared();
            if (a > Eps)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    // The smaller root is the entry. The factor 2 of the usual formula is absent
                    // because b is half the linear coefficient.
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f && t < distance)
                    {
                        var p = origin + dir * t;
                        float sAlong = Vector3.Dot(p - p0, u);
                        // The formula describes an endless cylinder; only hits between the two cap
                        // centres are on the capsule, and the spheres cover the ends.
                        if (sAlong >= 0f && sAlong <= len)
                        {
                            distance = t;
                            normal = Vector3.Normalize(p - (p0 + u * sAlong));
                        }
                    }
                }
            }
        }
        return !float.IsPositiveInfinity(distance);
    }

    private static void TrySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = origin - c;
        // The quadratic leaves out the squared length of dir, so dir must be a unit vector. A ray
        // starting 5 from the centre of a sphere of radius 1 and aimed at it has b = -5, cc = 24,
        // disc = 1 and t = 4.
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        // Outside and heading away, so both roots would lie behind the origin.
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        var p = origin + dir * t;
        // A sphere of radius 0 has no surface normal; the side facing the ray is used.
        normal = r > 0f ? (p - c) / r : -dir;
    }

    /// <summary>Slab test of a ray against an axis-aligned box, to skip far shapes quickly.</summary>
    public static bool RayHitsBounds(in Bounds b, Vector3 origin, Vector3 dir, float maxDistance)
    {
        // Starting at 0 lets a box that contains the origin pass, though the exact tests reject
        // such a start: the ray may still hit a shape within those bounds.
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = origin[i], di = dir[i];
            if (MathF.Abs(di) < Eps)
            {
                if (oi < b.Min[i] || oi > b.Max[i]) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (b.Min[i] - oi) * inv, t2 = (b.Max[i] - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }
}
