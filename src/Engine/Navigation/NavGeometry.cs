using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>Small geometric helpers of the navigation mesh. The plane tests work on (x, z).</summary>
internal static class NavGeometry
{
    /// <summary>
    /// Y of the 3D cross product of two vectors: positive when <paramref name="v"/> turns
    /// counter-clockwise from <paramref name="u"/> as seen from above (normal pointing up).
    /// </summary>
    public static float Cross2(Vector3 u, Vector3 v) => u.Z * v.X - u.X * v.Z;

    /// <summary>Signed turn of c around the line a→b on the ground plane (positive: c on the left).</summary>
    public static float Side(Vector3 a, Vector3 b, Vector3 c) => Cross2(b - a, c - a);

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest point of the triangle abc to p, by the region of p around the triangle.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// Height of the triangle abc above the ground point p, when p lies inside its (x, z)
    /// outline (edges included, with a small tolerance).
    /// </summary>
    public static bool TryHeightOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float height)
    {
        float area = Side(a, b, c);
        height = 0f;
        if (MathF.Abs(area) < 1e-12f) return false;
        float wa = Side(b, c, p) / area;
        float wb = Side(c, a, p) / area;
        float wc = 1f - wa - wb;
        const float slack = -1e-4f;
        if (wa < slack || wb < slack || wc < slack) return false;
        height = wa * a.Y + wb * b.Y + wc * c.Y;
        return true;
    }
}
