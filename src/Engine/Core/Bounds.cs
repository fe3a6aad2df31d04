/*
 * Stores an axis-aligned box as centre and half-sizes and derives its corners from them on each
 * read. The point, overlap, segment and closest-point queries all work on those corners, and faces
 * count as inside. Growing the box goes through corners and back to centre form, changing the
 * value in place, whereas transforming returns a new box. A default value is a zero-size box at
 * the origin, so growing one keeps the origin inside.
 */
using System.Numerics;

namespace JarPush.Engine.Core;

/// <summary>An axis-aligned box given by its centre and half-sizes.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X &&
        point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>Grows the box so that it contains the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        this = FromMinMax(lo, hi);
    }

    /// <summary>
    /// Covering two opposite corners is enough, because the box between them is axis-aligned too.
    /// </summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>Whether the segment from a to b passes through the box (clipped against its slabs).</summary>
    public readonly bool IntersectsSegment(Vector3 a, Vector3 b)
    {
        // Fractions of the way from a to b; starting at 0 and 1 confines the test to the segment
        // rather than its infinite line.
        float enter = 0f, leave = 1f;
        var lo = min;
        var hi = max;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var delta = b[axis] - start;
            // Nearly parallel to this slab, division would blow up; the start alone decides, and a
            // start inside leaves the interval unchanged.
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo[axis] || start > hi[axis]) return false;
                continue;
            }
            var t0 = (lo[axis] - start) / delta;
            var t1 = (hi[axis] - start) / delta;
            // Travel towards negative coordinates meets the high face first: slab -1 to 1, start
            // 3, delta -4 gives 1 and 0.5, swapped to 0.5 and 1.
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>The world box of this local box under a transform matrix (all eight corners).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute matrix terms add up the farthest reach of any corner along each world axis,
        // without visiting the corners: half-sizes of 1 turned 45 degrees about Y give about 1.414
        // in X and Z.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        // Doubled because the constructor takes a full size and halves it.
        return new Bounds(c, e * 2f);
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
