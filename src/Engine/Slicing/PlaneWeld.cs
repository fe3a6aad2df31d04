using System.Numerics;
using System.Runtime.CompilerServices;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Merges points lying on one plane that are closer than a tolerance, and keeps their plane
/// coordinates (x along u, y along v) in double precision for the cap triangulation.
/// </summary>
// Methods of a cut are compiled optimized at once (see MeshCutter): cuts are too rare to tier up.
internal sealed class PlaneWeld
{
    private readonly Dictionary<long, int> _cellHead = new(MixedLongComparer.instance);
    private readonly List<int> _nextInCell = [];
    private Vector3 _origin, _u, _v;
    private double _cell, _tolerance2;

    public readonly List<Vector3> positions = [];
    public readonly List<double> xs = [];
    public readonly List<double> ys = [];

    public int count => positions.Count;

    /// <summary>Plane coordinates are measured from <paramref name="origin"/> in double precision.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reset(Vector3 origin, Vector3 u, Vector3 v, float tolerance)
    {
        _origin = origin;
        _cellHead.Clear();
        _nextInCell.Clear();
        positions.Clear();
        xs.Clear();
        ys.Clear();
        _u = u;
        _v = v;
        _cell = Math.Max(tolerance, 1e-12);
        _tolerance2 = (double)tolerance * tolerance;
    }

    /// <summary>The id of the point within tolerance of p, or a new id for p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(Vector3 p)
    {
        double dx0 = (double)p.X - _origin.X, dy0 = (double)p.Y - _origin.Y, dz0 = (double)p.Z - _origin.Z;
        var x = dx0 * _u.X + dy0 * _u.Y + dz0 * _u.Z;
        var y = dx0 * _v.X + dy0 * _v.Y + dz0 * _v.Z;
        var cx = CellOf(x);
        var cy = CellOf(y);
        // A point within tolerance lies in this cell or one of its eight neighbours (cell = tolerance).
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            if (!_cellHead.TryGetValue(Key(cx + dx, cy + dy), out var id)) continue;
            for (; id >= 0; id = _nextInCell[id])
            {
                double ex = xs[id] - x, ey = ys[id] - y;
                if (ex * ex + ey * ey <= _tolerance2) return id;
            }
        }
        var created = positions.Count;
        positions.Add(p);
        xs.Add(x);
        ys.Add(y);
        var key = Key(cx, cy);
        _nextInCell.Add(_cellHead.TryGetValue(key, out var head) ? head : -1);
        _cellHead[key] = created;
        return created;
    }

    private int CellOf(double coordinate) => (int)Math.Clamp(Math.Floor(coordinate / _cell), int.MinValue / 2, int.MaxValue / 2);

    private static long Key(int cx, int cy) => ((long)cx << 32) ^ (uint)cy;
}
