/*
 * Decides whether two collider shapes touch by reducing each pair to a squared distance and
 * comparing it with a squared radius, so no square root is needed. TryTest puts the pair in
 * ShapeKind order, reads the world poses for the given stamp and treats a capsule as its centre
 * segment thickened by its radius. Boxes are handled in their own frame, where they are
 * axis-aligned around the origin. SegmentBoxDistanceSquared combines end-point distances,
 * SegmentHitsBox and SegmentDistanceSquared. The class keeps no state of its own.
 */
using System.Numerics;

namespace JarPush.Engine.Physics;

/// <summary>
/// Closed-form overlap tests for the pairs the trigger pass meets most (agent spheres and
/// capsules among each other and against boxes); GJK handles every other pair.
/// </summary>
internal static class PrimitiveOverlap
{
    /// <summary>False when the pair has no closed form here.</summary>
    public static bool TryTest(ColliderShape a, ColliderShape b, int stamp, out bool overlap)
    {
        // Stays false when the method returns false too, so a caller must check the return value
        // before it reads this as "apart".
        overlap = false;
        if (a.kind == ShapeKind.Other || b.kind == ShapeKind.Other) return false;
        // Ordering by enum value (Sphere, Capsule, Box) lets one case serve both argument orders;
        // box against box matches no case and returns false. Reordering ShapeKind would break the
        // cases below.
        if (a.kind > b.kind) (a, b) = (b, a);
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                a.WorldPose(stamp, out var pa, out _);
                b.WorldPose(stamp, out var pb, out _);
                var r = a.radius + b.radius;
                // The comparison includes equality, here and in the other cases, so shapes that
                // just touch overlap.
                overlap = Vector3.DistanceSquared(pa, pb) <= r * r;
                return true;
            }
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                a.WorldPose(stamp, out var pa, out _);
                Segment(b, stamp, out var b0, out var b1);
                var r = a.radius + b.radius;
                overlap = Vector3.DistanceSquared(pa, ClosestOnSegment(pa, b0, b1)) <= r * r;
                return true;
            }
            case (ShapeKind.Capsule, ShapeKind.Capsule):
            {
                Segment(a, stamp, out var a0, out var a1);
                Segment(b, stamp, out var b0, out var b1);
                var r = a.radius + b.radius;
                overlap = SegmentDistanceSquared(a0, a1, b0, b1) <= r * r;
                return true;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
            {
                a.WorldPose(stamp, out var pa, out _);
                b.WorldPose(stamp, out var pb, out var rb);
                // The conjugate of a unit quaternion is its inverse, so this brings the sphere's
                // centre into the box's frame.
                var local = Vector3.Transform(pa - pb, Quaternion.Conjugate(rb));
                // A centre inside the box is left unchanged by the clamp, which makes the distance
                // 0 and the pair overlap.
                var closest = Vector3.Clamp(local, -b.halfExtents, b.halfExtents);
                overlap = Vector3.DistanceSquared(local, closest) <= a.radius * a.radius;
                return true;
            }
            case (ShapeKind.Capsule, ShapeKind.Box):
            {
                Segment(a, stamp, out var a0, out var a1);
                b.WorldPose(stamp, out var pb, out var rb);
                var inverse = Quaternion.Conjugate(rb);
                // The squared radius is also passed as the early-out limit, so the result serves
                // only for this comparison, not as a true distance.
                overlap = SegmentBoxDistanceSquared(Vector3.Transform(a0 - pb, inverse), Vector3.Transform(a1 - pb, inverse), b.halfExtents, a.radius * a.radius) <= a.radius * a.radius;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Squared distance from segment p0–p1 to the box [−he, he] (0 when they meet), exact up to
    /// <paramref name="enough"/>: it stops as soon as the distance is known to be within it. The
    /// closest points lie at an end of the segment or on an edge of the box.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, Vector3 he, float enough)
    {
        var best = MathF.Min(Vector3.DistanceSquared(p0, Vector3.Clamp(p0, -he, he)), Vector3.DistanceSquared(p1, Vector3.Clamp(p1, -he, he)));
        // A squared distance is not negative, so this returns 0, even when an end is merely within
        // the limit. The hit test is needed because a segment can pass through the box with both
        // ends outside.
        if (best <= enough || SegmentHitsBox(p0, p1, he)) return MathF.Min(best, 0f);
        for (var axis = 0; axis < 3; axis++)
        {
            // The four edges along this axis.
            for (var k = 0; k < 4; k++)
            {
                // The two bits of k pick the signs of the two fixed coordinates: k = 2 gives u =
                // -1 and v = 1.
                var u = (k & 1) == 0 ? -1f : 1f;
                var v = (k & 2) == 0 ? -1f : 1f;
                Vector3 e0, e1;
                switch (axis)
                {
                    case 0: e0 = new Vector3(-he.X, u * he.Y, v * he.Z); e1 = new Vector3(he.X, u * he.Y, v * he.Z); break;
                    case 1: e0 = new Vector3(u * he.X, -he.Y, v * he.Z); e1 = new Vector3(u * he.X, he.Y, v * he.Z); break;
                    default: e0 = new Vector3(u * he.X, v * he.Y, -he.Z); e1 = new Vector3(u * he.X, v * he.Y, he.Z); break;
                }
                best = MathF.Min(best, SegmentDistanceSquared(p0, p1, e0, e1));
                if (best <= enough) return best;
            }
        }
        return best;
    }

    // Slab test of the segment against the box.
    private static bool SegmentHitsBox(Vector3 p0, Vector3 p1, Vector3 he)
    {
        var d = p1 - p0;
        float tMin = 0f, tMax = 1f;
        for (var i = 0; i < 3; i++)
        {
            var origin = p0[i];
            var dir = d[i];
            var h = he[i];
            // Parallel to this pair of faces, the division below would give infinities or NaN; the
            // segment then misses unless its start lies between them.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (origin < -h || origin > h) return false;
                continue;
            }
            var t0 = (-h - origin) / dir;
            var t1 = (h - origin) / dir;
            // A negative direction meets the far face first: origin 3, dir -4 and h 1 give 1 and
            // 0.5, swapped to 0.5 and 1.
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }
        return true;
    }

    private static void Segment(ColliderShape capsule, int stamp, out Vector3 p0, out Vector3 p1)
    {
        capsule.WorldPose(stamp, out var p, out var r);
        // The capsule's axis is its local Y. The ends exclude the radius, which callers must add
        // themselves.
        var axis = Vector3.Transform(new Vector3(0f, capsule.halfLength, 0f), r);
        p0 = p + axis;
        p1 = p - axis;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A segment of almost no length counts as a point, which avoids dividing by zero.
        if (len < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p0–p1 and q0–q1 (closest points, clamped to both).</summary>
    public static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Both segments are points, so the distance between their starts is the answer.
        if (a < 1e-12f && e < 1e-12f) return r.LengthSquared();
        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // For parallel segments the denominator is about 0 and s starts at 0; t then
                // follows from it, and s is recomputed if t has to be clamped.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t falls outside its segment, s must be solved again for the end chosen.
                // With p from (0,0,0) to (2,0,0) and q from (3,1,0) to (5,1,0), s = 0 gives t =
                // -1.5; t becomes 0, s becomes 1 and the squared distance is 2.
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
        return Vector3.DistanceSquared(p0 + d1 * s, q0 + d2 * t);
    }
}
