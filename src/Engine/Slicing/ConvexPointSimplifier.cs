using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Picks a few points of a point set that keep its convex hull close, for a convex collider
/// (the physics cost of a point-cloud shape grows with its point count).
/// </summary>
// Methods of a cut are compiled optimized at once (see MeshCutter): cuts are too rare to tier up.
public static class ConvexPointSimplifier
{
    public const int DefaultMaxPoints = 32;

    // Directions whose extreme points are hull vertices: the 26 of a cube (faces, edges, corners)
    // first, then 64 spread evenly over the sphere.
    private static readonly Vector3[] Directions = BuildDirections();

    /// <summary>
    /// Clears <paramref name="result"/> and fills it with at most <paramref name="maxPoints"/> (≥ 4)
    /// distinct points of <paramref name="points"/>: the extreme points along a fixed set of 90
    /// directions (hull corners; inner points never); when they are more than
    /// <paramref name="maxPoints"/>, those that fill the kept hull's deepest gaps first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Simplify(ReadOnlySpan<Vector3> points, List<Vector3> result, int maxPoints = DefaultMaxPoints)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPoints, 4);
        result.Clear();
        if (points.IsEmpty) return;
        var distinct = ArrayPool<Vector3>.Shared.Rent(points.Length);
        try
        {
            SimplifyDistinct(distinct.AsSpan(0, CopyDistinct(points, distinct)), result, maxPoints);
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(distinct);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SimplifyDistinct(ReadOnlySpan<Vector3> points, List<Vector3> result, int maxPoints)
    {
        Span<int> extreme = stackalloc int[Directions.Length];
        FindExtremes(points, extreme);

        Span<Vector3> candidates = stackalloc Vector3[Directions.Length];
        var count = 0;
        for (var d = 0; d < Directions.Length; d++)
        {
            var p = points[extreme[d]];
            if (candidates[..count].IndexOf(p) < 0) candidates[count++] = p;
        }
        if (count <= maxPoints)
        {
            for (var k = 0; k < count; k++) result.Add(candidates[k]);
            return;
        }

        // The axis extremes first, then, one at a time, the extreme point of the direction along
        // which the kept set falls shortest of the whole set: the kept hull sags least where it
        // sags most (spreading the points evenly left bulges between them).
        Span<float> full = stackalloc float[Directions.Length];
        Span<float> reach = stackalloc float[Directions.Length];
        for (var d = 0; d < Directions.Length; d++)
        {
            full[d] = Vector3.Dot(Directions[d], points[extreme[d]]);
            reach[d] = float.NegativeInfinity;
        }
        for (var d = 0; d < 6; d++) Keep(points[extreme[d]], reach, result);
        while (result.Count < maxPoints)
        {
            var worst = -1;
            var worstGap = 0f;
            for (var d = 0; d < Directions.Length; d++)
            {
                var gap = full[d] - reach[d];
                if (gap > worstGap)
                {
                    worst = d;
                    worstGap = gap;
                }
            }
            if (worst < 0) break;
            Keep(points[extreme[worst]], reach, result);
        }
    }

    // Numbers the points of one call; one table per thread, grown once to the largest piece.
    [ThreadStatic] private static PositionIds? _ids;

    /// <summary>
    /// Copies the first of each set of equal points, in order, and returns how many: a cut piece's
    /// mesh repeats a corner for every face that meets there, some four times over. Equal points
    /// measure equal along every direction and the extremes are the first of equals, so the points
    /// picked are those the whole set gives, found in a fraction of the time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int CopyDistinct(ReadOnlySpan<Vector3> points, Vector3[] distinct)
    {
        var ids = _ids ??= new PositionIds();
        ids.Clear();
        foreach (var p in points)
        {
            var before = ids.count;
            ids.IdOf(p);
            if (ids.count > before) distinct[before] = p;
        }
        return ids.count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Keep(Vector3 p, Span<float> reach, List<Vector3> result)
    {
        if (result.Contains(p)) return;
        result.Add(p);
        for (var d = 0; d < Directions.Length; d++) reach[d] = MathF.Max(reach[d], Vector3.Dot(Directions[d], p));
    }

    // For each direction the index of the point farthest along it (the first of equals). Points are
    // laid out as coordinate columns so that several are measured per instruction.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FindExtremes(ReadOnlySpan<Vector3> points, Span<int> extreme)
    {
        var n = points.Length;
        var pool = ArrayPool<float>.Shared;
        float[] xs = pool.Rent(n), ys = pool.Rent(n), zs = pool.Rent(n);
        for (var i = 0; i < n; i++)
        {
            xs[i] = points[i].X;
            ys[i] = points[i].Y;
            zs[i] = points[i].Z;
        }
        var lanes = Vector<float>.Count;
        var wide = n - n % lanes;
        Span<int> laneIndex = stackalloc int[lanes];
        for (var k = 0; k < lanes; k++) laneIndex[k] = k;
        var firstIndices = new Vector<int>(laneIndex);
        var step = new Vector<int>(lanes);
        for (var d = 0; d < Directions.Length; d++)
        {
            var dir = Directions[d];
            Vector<float> dx = new(dir.X), dy = new(dir.Y), dz = new(dir.Z);
            var bestValue = new Vector<float>(float.NegativeInfinity);
            var bestIndex = Vector<int>.Zero;
            var indices = firstIndices;
            for (var i = 0; i < wide; i += lanes)
            {
                var s = dx * new Vector<float>(xs, i) + dy * new Vector<float>(ys, i) + dz * new Vector<float>(zs, i);
                var better = Vector.GreaterThan(s, bestValue);
                bestValue = Vector.ConditionalSelect(better, s, bestValue);
                bestIndex = Vector.ConditionalSelect(better, indices, bestIndex);
                indices += step;
            }
            var best = float.NegativeInfinity;
            var at = 0;
            for (var k = 0; k < (wide > 0 ? lanes : 0); k++)
            {
                if (bestValue[k] > best || (bestValue[k] == best && bestIndex[k] < at))
                {
                    best = bestValue[k];
                    at = bestIndex[k];
                }
            }
            for (var i = wide; i < n; i++)
            {
                var s = dir.X * xs[i] + dir.Y * ys[i] + dir.Z * zs[i];
                if (s > best)
                {
                    best = s;
                    at = i;
                }
            }
            extreme[d] = at;
        }
        pool.Return(xs);
        pool.Return(ys);
        pool.Return(zs);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] BuildDirections()
    {
        var list = new List<Vector3>();
        // Axes first: the farthest-point sampling starts from them.
        list.AddRange([Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ]);
        for (var x = -1; x <= 1; x++)
        for (var y = -1; y <= 1; y++)
        for (var z = -1; z <= 1; z++)
        {
            var nonZero = (x != 0 ? 1 : 0) + (y != 0 ? 1 : 0) + (z != 0 ? 1 : 0);
            if (nonZero >= 2) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        }
        const int spread = 64;
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var k = 0; k < spread; k++)
        {
            var y = 1f - (k + 0.5f) * 2f / spread;
            var r = MathF.Sqrt(1f - y * y);
            var angle = golden * k;
            list.Add(new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r));
        }
        return list.ToArray();
    }
}
