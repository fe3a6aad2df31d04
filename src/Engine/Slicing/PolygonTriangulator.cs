using System.Runtime.CompilerServices;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Triangulates a polygon with holes by ear clipping: each hole is first joined to the outline by a
/// bridge to a vertex it can see (its rightmost vertex, cast to the right), which gives one weakly
/// simple polygon. Points are ids into coordinate lists; collinear runs and repeated ids are allowed.
/// </summary>
// Methods of a cut are compiled optimized at once (see MeshCutter): cuts are too rare to tier up.
internal sealed class PolygonTriangulator
{
    private readonly List<int> _polygon = [];
    private readonly List<(double maxX, int hole, int rightmost)> _holeOrder = [];
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private bool[] _convex = new bool[64];
    private List<double> _xs = [];
    private List<double> _ys = [];
    private double _heightTolerance;

    /// <summary>
    /// Appends the triangles (counter-clockwise, as id triples) of the outline loop <paramref name="outer"/>
    /// (counter-clockwise) with the given hole loops (clockwise). Loop k is ids[starts[k]..starts[k+1]).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangulate(List<double> xs, List<double> ys, List<int> ids, List<int> starts, int outer,
        List<int> holes, double extent, List<int> output)
    {
        _xs = xs;
        _ys = ys;
        _heightTolerance = Math.Max(extent, 1e-30) * 1e-6;
        _polygon.Clear();
        for (var k = starts[outer]; k < starts[outer + 1]; k++) _polygon.Add(ids[k]);

        // Rightmost holes first: a later hole may then bridge to an earlier one, which is already outline.
        _holeOrder.Clear();
        foreach (var h in holes)
        {
            var right = starts[h];
            for (var k = starts[h] + 1; k < starts[h + 1]; k++)
                if (xs[ids[k]] > xs[ids[right]]) right = k;
            _holeOrder.Add((xs[ids[right]], h, right));
        }
        _holeOrder.Sort((a, b) => b.maxX.CompareTo(a.maxX));
        foreach (var (_, h, right) in _holeOrder) Bridge(ids, starts[h], starts[h + 1], right);

        ClipEars(output);
    }

    private double X(int id) => _xs[id];
    private double Y(int id) => _ys[id];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Cross(double ax, double ay, double bx, double by, double cx, double cy) =>
        (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    private double Cross(int a, int b, int c) => Cross(X(a), Y(a), X(b), Y(b), X(c), Y(c));

    // Joins the hole ids[start..end) into the polygon at a vertex visible from the hole's rightmost vertex.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bridge(List<int> ids, int start, int end, int rightmost)
    {
        if (SpliceAtSharedPoint(ids, start, end)) return;
        var m = ids[rightmost];
        double mx = X(m), my = Y(m);
        var n = _polygon.Count;

        // Nearest edge hit by the ray from m towards +x. Inside a counter-clockwise outline the edge
        // seen first runs upwards (the inside is on its left).
        var bestX = double.PositiveInfinity;
        var edge = -1;
        for (var k = 0; k < n; k++)
        {
            int a = _polygon[k], b = _polygon[(k + 1) % n];
            double ay = Y(a), by = Y(b);
            if (!(ay <= my && by > my)) continue;
            var x = X(a) + (my - ay) * (X(b) - X(a)) / (by - ay);
            if (x < mx || x >= bestX) continue;
            bestX = x;
            edge = k;
        }
        if (edge < 0) return; // not inside this outline: leave the hole out rather than make a crossing bridge

        var ea = edge;
        var eb = (edge + 1) % n;
        int visible;
        if (Y(_polygon[ea]) == my && X(_polygon[ea]) == bestX) visible = ea;
        else
        {
            visible = X(_polygon[ea]) > X(_polygon[eb]) ? ea : eb;
            // A reflex vertex inside the triangle (m, hit point, candidate) would block the view:
            // take the one closest in angle to the ray instead.
            double px = X(_polygon[visible]), py = Y(_polygon[visible]);
            var bestCos = -2.0;
            var bestDistance = double.PositiveInfinity;
            var blocker = -1;
            for (var k = 0; k < n; k++)
            {
                var v = _polygon[k];
                if (v == _polygon[visible]) continue;
                if (Cross(_polygon[(k + n - 1) % n], v, _polygon[(k + 1) % n]) >= 0) continue;
                double vx = X(v), vy = Y(v);
                if (!InTriangle(vx, vy, mx, my, bestX, my, px, py)) continue;
                double dx = vx - mx, dy = vy - my;
                var distance = Math.Sqrt(dx * dx + dy * dy);
                if (distance == 0) continue;
                var cos = dx / distance;
                if (cos > bestCos || (cos == bestCos && distance < bestDistance))
                {
                    bestCos = cos;
                    bestDistance = distance;
                    blocker = k;
                }
            }
            if (blocker >= 0) visible = blocker;
        }
        visible = OccurrenceFacing(visible, mx, my);

        // polygon ..., P, M, hole after M ..., M, P, ... (the hole keeps its clockwise order)
        var p = _polygon[visible];
        var count = end - start;
        var insertAt = visible + 1;
        var insert = new int[count + 2];
        for (var k = 0; k < count; k++) insert[k] = ids[start + (rightmost - start + k) % count];
        insert[count] = m;
        insert[count + 1] = p;
        _polygon.InsertRange(insertAt, insert);
    }

    // A hole that touches the outline at a point (a ring cut so that its section is a C closed at one
    // point) joins there without a bridge: ..., P, hole after P ..., P, ...
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SpliceAtSharedPoint(List<int> ids, int start, int end)
    {
        var count = end - start;
        for (var j = 0; j < count; j++)
        {
            var shared = ids[start + j];
            var at = _polygon.IndexOf(shared);
            if (at < 0) continue;
            var after = ids[start + (j + 1) % count];
            at = OccurrenceFacing(at, X(after), Y(after));
            var insert = new int[count];
            for (var k = 0; k < count; k++) insert[k] = ids[start + (j + 1 + k) % count];
            _polygon.InsertRange(at + 1, insert);
            return true;
        }
        return false;
    }

    // An id may occur several times after earlier bridges; the bridge must leave from the occurrence
    // whose inside angle contains the direction to the hole.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int OccurrenceFacing(int index, double mx, double my)
    {
        var id = _polygon[index];
        var n = _polygon.Count;
        for (var k = 0; k < n; k++)
        {
            if (_polygon[k] != id) continue;
            int a = _polygon[(k + n - 1) % n], b = _polygon[(k + 1) % n];
            double vx = X(id), vy = Y(id);
            double toAx = X(a) - vx, toAy = Y(a) - vy, toBx = X(b) - vx, toBy = Y(b) - vy;
            double dx = mx - vx, dy = my - vy;
            // Inside runs counter-clockwise from the direction to b round to the direction to a.
            var convex = toBx * toAy - toBy * toAx > 0;
            var afterB = toBx * dy - toBy * dx > 0;
            var beforeA = dx * toAy - dy * toAx > 0;
            if (convex ? afterB && beforeA : afterB || beforeA) return k;
        }
        return index;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InTriangle(double px, double py, double ax, double ay, double bx, double by, double cx, double cy)
    {
        var d1 = Cross(ax, ay, bx, by, px, py);
        var d2 = Cross(bx, by, cx, cy, px, py);
        var d3 = Cross(cx, cy, ax, ay, px, py);
        var hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNegative && hasPositive);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClipEars(List<int> output)
    {
        var n = _polygon.Count;
        if (n < 3) return;
        if (_prev.Length < n)
        {
            _prev = new int[n * 2];
            _next = new int[n * 2];
        }
        if (_convex.Length < n) _convex = new bool[n * 2];
        for (var k = 0; k < n; k++)
        {
            _prev[k] = k == 0 ? n - 1 : k - 1;
            _next[k] = k == n - 1 ? 0 : k + 1;
        }
        for (var k = 0; k < n; k++) _convex[k] = StrictlyConvex(k);

        var remaining = n;
        var at = 0;
        var misses = 0;
        while (remaining > 3)
        {
            if (IsEar(at))
            {
                at = Clip(at, output);
                remaining--;
                misses = 0;
                continue;
            }
            at = _next[at];
            if (++misses < remaining) continue;

            // No clean ear in a whole round (rounding on nearly collinear input): clip the most
            // convex corner, so that the loop still ends with every boundary edge covered.
            var best = at;
            var bestCross = double.NegativeInfinity;
            var k = at;
            for (var i = 0; i < remaining; i++, k = _next[k])
            {
                var c = Cross(_polygon[_prev[k]], _polygon[k], _polygon[_next[k]]);
                if (c > bestCross) { bestCross = c; best = k; }
            }
            at = Clip(best, output);
            remaining--;
            misses = 0;
        }
        output.Add(_polygon[_prev[at]]);
        output.Add(_polygon[at]);
        output.Add(_polygon[_next[at]]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Clip(int k, List<int> output)
    {
        int p = _prev[k], q = _next[k];
        output.Add(_polygon[p]);
        output.Add(_polygon[k]);
        output.Add(_polygon[q]);
        _next[p] = q;
        _prev[q] = p;
        _convex[p] = StrictlyConvex(p);
        _convex[q] = StrictlyConvex(q);
        return p;
    }

    // Convex by more than the height tolerance: collinear corners are no ears.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool StrictlyConvex(int k)
    {
        int a = _polygon[_prev[k]], b = _polygon[k], c = _polygon[_next[k]];
        if (a == b || b == c || a == c) return false;
        double ax = X(a), ay = Y(a), cx = X(c), cy = Y(c);
        return Cross(ax, ay, X(b), Y(b), cx, cy) > _heightTolerance * Distance(ax, ay, cx, cy);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool IsEar(int k)
    {
        if (!_convex[k]) return false;
        int p = _prev[k], q = _next[k];
        int a = _polygon[p], b = _polygon[k], c = _polygon[q];
        double ax = X(a), ay = Y(a), bx = X(b), by = Y(b), cx = X(c), cy = Y(c);
        var baseLength = Distance(ax, ay, cx, cy);

        var toleranceAb = -_heightTolerance * Distance(ax, ay, bx, by);
        var toleranceBc = -_heightTolerance * Distance(bx, by, cx, cy);
        var toleranceCa = -_heightTolerance * baseLength;
        var margin = _heightTolerance;
        double loX = Math.Min(ax, Math.Min(bx, cx)) - margin, hiX = Math.Max(ax, Math.Max(bx, cx)) + margin;
        double loY = Math.Min(ay, Math.Min(by, cy)) - margin, hiY = Math.Max(ay, Math.Max(by, cy)) + margin;
        // Only a corner that is not strictly convex can lie inside an ear.
        for (var j = _next[q]; j != p; j = _next[j])
        {
            if (_convex[j]) continue;
            var v = _polygon[j];
            double vx = X(v), vy = Y(v);
            if (vx < loX || vx > hiX || vy < loY || vy > hiY || v == a || v == b || v == c) continue;
            if (Cross(ax, ay, bx, by, vx, vy) >= toleranceAb &&
                Cross(bx, by, cx, cy, vx, vy) >= toleranceBc &&
                Cross(cx, cy, ax, ay, vx, vy) >= toleranceCa)
                return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Distance(double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
