/*
 * Closes the opening a cut leaves in each side's surface. Directed edges between welded points
 * that lack an opposite partner are collected, reversed and chained into loops of weld ids. The
 * sign of a loop's area makes it an outline or a hole, and each outline is triangulated together
 * with the holes it owns. The triangles join the side's own lists and their new vertices go to the
 * shared vertex pool. The scratch lists are refilled per side, so each step relies on the earlier
 * ones having run for that same side.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace JarPush.Engine.Slicing;

public sealed partial class MeshCutter
{
    /// <summary>
    /// The key is a directed edge, start weld id in the high 32 bits and end weld id in the low 32,
    /// so 3→7 and 7→3 are counted apart.
    /// </summary>
    private readonly Dictionary<long, int> _edgeCount = new(MixedLongComparer.instance);
    private readonly List<int> _edgeFrom = [];
    private readonly List<int> _edgeTo = [];
    /// <summary>
    /// Edges leaving a point form a linked list: its head is stored here per weld id, the following
    /// edge per edge in _nextEdgeFrom, and -1 ends it.
    /// </summary>
    private int[] _firstEdgeFrom = [];
    private int[] _nextEdgeFrom = [];
    private bool[] _edgeUsed = [];
    /// <summary>
    /// Index of a weld id within _walk, or -1 while the walk does not hold it.
    /// </summary>
    private int[] _visitAt = [];
    private readonly List<int> _walk = [];
    private readonly List<int> _loopIds = [];
    /// <summary>
    /// Loop k spans _loopIds from _loopStarts[k] up to, but not including, _loopStarts[k + 1], so n
    /// loops take n + 1 entries.
    /// </summary>
    private readonly List<int> _loopStarts = [];
    private readonly List<double> _loopAreas = [];
    private readonly List<int> _outlines = [];
    /// <summary>
    /// Per loop, the index of the outline that owns it as a hole; -1 for outlines, negligible loops
    /// and holes no outline surrounds.
    /// </summary>
    private readonly List<int> _holeOwner = [];
    private readonly List<int> _holesOfOutline = [];
    private readonly List<int> _capTriangles = [];
    private int[] _capVertexOfWeld = [];

    // Closes the open on-plane edges of one side's surface with cap triangles.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cap(int side, int capSubMesh)
    {
        CollectOpenPlaneEdges(side);
        // Fewer than three edges cannot enclose an area.
        if (_edgeFrom.Count < 3) return;
        BuildLoops();
        // The leading 0 is there even without loops, so a single entry means that no chain closed.
        if (_loopStarts.Count < 2) return;

        // The back piece's cap looks along the plane normal; plane coordinates (u, v) with
        // u × v = normal make its outlines counter-clockwise. The front cap looks the other way,
        // which swapping the coordinates mirrors.
        var xs = side == BackSide ? _weld.xs : _weld.ys;
        var ys = side == BackSide ? _weld.ys : _weld.xs;
        var extent = LoopExtent(xs, ys);
        // Area grows with the square of size, and so does the threshold: an extent of 2 gives
        // 4e-12. Loops within ±minArea count neither as outline nor as hole.
        var minArea = extent * extent * 1e-12;

        _loopAreas.Clear();
        _outlines.Clear();
        for (var k = 0; k + 1 < _loopStarts.Count; k++)
        {
            var area = SignedArea(xs, ys, k);
            _loopAreas.Add(area);
            if (area > minArea) _outlines.Add(k);
        }
        // Smallest outline first, so that a hole belongs to the innermost outline around it.
        _outlines.Sort((a, b) => _loopAreas[a].CompareTo(_loopAreas[b]));

        _holeOwner.Clear();
        for (var k = 0; k + 1 < _loopStarts.Count; k++)
        {
            var owner = -1;
            if (_loopAreas[k] < -minArea)
            {
                // Probe at the middle of an edge: a hole's corner may touch its outline.
                int a = _loopIds[_loopStarts[k]], b = _loopIds[_loopStarts[k] + 1];
                double probeX = (xs[a] + xs[b]) * 0.5, probeY = (ys[a] + ys[b]) * 0.5;
                foreach (var outline in _outlines)
                {
                    // An outline smaller than the hole cannot surround it. For a hole of area -4
                    // and outlines of 3, 9 and 20, the first is skipped unprobed, and 9 wins over
                    // 20 if both contain the probe.
                    if (_loopAreas[outline] < -_loopAreas[k] || !Contains(xs, ys, outline, probeX, probeY)) continue;
                    owner = outline;
                    break;
                }
            }
            _holeOwner.Add(owner);
        }

        _capTriangles.Clear();
        foreach (var outline in _outlines)
        {
            _holesOfOutline.Clear();
            // Holes left with owner -1 match no outline and so take no part in the cap.
            for (var k = 0; k < _holeOwner.Count; k++)
                if (_holeOwner[k] == outline) _holesOfOutline.Add(k);
            _triangulator.Triangulate(xs, ys, _loopIds, _loopStarts, outline, _holesOfOutline, extent, _capTriangles);
        }
        EmitCap(side, capSubMesh);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectOpenPlaneEdges(int side)
    {
        _edgeCount.Clear();
        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            for (var t = 0; t + 2 < list.Count; t += 3)
            {
                CountPlaneEdge(list[t], list[t + 1]);
                CountPlaneEdge(list[t + 1], list[t + 2]);
                CountPlaneEdge(list[t + 2], list[t]);
            }
        }

        // An on-plane edge is open when the side's surface does not also use it the other way round;
        // the cap must run against the surface along it.
        _edgeFrom.Clear();
        _edgeTo.Clear();
        foreach (var (key, count) in _edgeCount)
        {
            int from = (int)(key >> 32), to = (int)key;
            // If 3→7 occurs twice and 7→3 once, one use is open and the cap gets a single 7→3.
            // Seen from the key 7→3 the difference is -1, so the loop below adds nothing.
            var open = count - _edgeCount.GetValueOrDefault(((long)to << 32) | (uint)from);
            for (var k = 0; k < open; k++)
            {
                _edgeFrom.Add(to);
                _edgeTo.Add(from);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CountPlaneEdge(int a, int b)
    {
        int wa = _weldOf[a], wb = _weldOf[b];
        // A negative weld id marks a vertex off the plane, and equal ids an edge that welding
        // shrank to a point; neither can border a cap.
        if (wa < 0 || wb < 0 || wa == wb) return;
        var key = ((long)wa << 32) | (uint)wb;
        _edgeCount[key] = _edgeCount.GetValueOrDefault(key) + 1;
    }

    // Chains the cap edges into closed loops of weld ids. Where a walk comes back to a point it has
    // already passed (loops touching at a point), the part in between is a loop of its own; chains
    // that do not close (the source mesh was open there) are dropped.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildLoops()
    {
        var points = _weld.count;
        var edges = _edgeFrom.Count;
        // _visitAt grows along with _firstEdgeFrom, so one length check covers both. Old contents
        // may be lost, since the fills below reset the range in use.
        if (_firstEdgeFrom.Length < points)
        {
            _firstEdgeFrom = new int[points * 2];
            _visitAt = new int[points * 2];
        }
        if (_nextEdgeFrom.Length < edges)
        {
            _nextEdgeFrom = new int[edges * 2];
            _edgeUsed = new bool[edges * 2];
        }
        Array.Fill(_firstEdgeFrom, -1, 0, points);
        Array.Fill(_visitAt, -1, 0, points);
        Array.Fill(_edgeUsed, false, 0, edges);
        // Each edge is put at the head of its list, so going backwards leaves the lists in
        // ascending edge order.
        for (var e = edges - 1; e >= 0; e--)
        {
            _nextEdgeFrom[e] = _firstEdgeFrom[_edgeFrom[e]];
            _firstEdgeFrom[_edgeFrom[e]] = e;
        }

        _loopIds.Clear();
        _loopStarts.Clear();
        _loopStarts.Add(0);
        for (var first = 0; first < edges; first++)
        {
            if (_edgeUsed[first]) continue;
            _walk.Clear();
            Visit(_edgeFrom[first]);
            var e = first;
            while (true)
            {
                _edgeUsed[e] = true;
                var to = _edgeTo[e];
                var at = _visitAt[to];
                // With the walk 1, 2, 3, 4 and an edge 4→2, at is 1: points 2, 3, 4 become a loop
                // and the walk shrinks to 1 alone. A return after only two points encloses nothing
                // and is cut off without being stored.
                if (at >= 0)
                {
                    if (_walk.Count - at >= 3)
                    {
                        for (var k = at; k < _walk.Count; k++) _loopIds.Add(_walk[k]);
                        _loopStarts.Add(_loopIds.Count);
                    }
                    TruncateWalk(at);
                }
                // Going on from the same point also picks up another loop touching there. The
                // truncation has removed the point from the walk, so it can be visited anew.
                e = TakeEdgeFrom(to);
                if (e < 0) break;
                Visit(to);
            }
            // Clears the marks of a chain that ran out of edges; left in place, they would look
            // like returns to the next walk.
            TruncateWalk(0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(int point)
    {
        _visitAt[point] = _walk.Count;
        _walk.Add(point);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TruncateWalk(int length)
    {
        // The marks must go before the entries do, because the entries tell which marks to clear.
        for (var k = length; k < _walk.Count; k++) _visitAt[_walk[k]] = -1;
        _walk.RemoveRange(length, _walk.Count - length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int TakeEdgeFrom(int point)
    {
        // Used edges stay used for the whole pass, so the head can move past them for good and no
        // list is scanned twice. The caller marks the returned edge as used; -1 means none is
        // left.
        var e = _firstEdgeFrom[point];
        while (e >= 0 && _edgeUsed[e]) e = _nextEdgeFrom[e];
        _firstEdgeFrom[point] = e;
        return e;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double LoopExtent(List<double> xs, List<double> ys)
    {
        // Needs at least one loop, which Cap has checked; without points the starting bounds would
        // give a meaningless negative extent.
        double loX = double.MaxValue, loY = double.MaxValue, hiX = double.MinValue, hiY = double.MinValue;
        foreach (var id in _loopIds)
        {
            loX = Math.Min(loX, xs[id]);
            hiX = Math.Max(hiX, xs[id]);
            loY = Math.Min(loY, ys[id]);
            hiY = Math.Max(hiY, ys[id]);
        }
        return Math.Max(hiX - loX, hiY - loY);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double SignedArea(List<double> xs, List<double> ys, int loop)
    {
        // Shoelace sum, with the last point joined to the first. The unit square (0,0), (1,0),
        // (1,1), (0,1) sums to 2 and gives area 1; walked the other way it gives -1.
        int start = _loopStarts[loop], end = _loopStarts[loop + 1];
        double sum = 0;
        for (var k = start; k < end; k++)
        {
            int a = _loopIds[k], b = _loopIds[k + 1 < end ? k + 1 : start];
            sum += xs[a] * ys[b] - xs[b] * ys[a];
        }
        return sum * 0.5;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Contains(List<double> xs, List<double> ys, int loop, double x, double y)
    {
        int start = _loopStarts[loop], end = _loopStarts[loop + 1];
        var inside = false;
        for (int k = start, j = end - 1; k < end; j = k++)
        {
            int a = _loopIds[k], b = _loopIds[j];
            // Counts the edges crossed by a ray towards +x; an odd number means inside. Comparing
            // with > on both ends counts a corner at height y consistently, and it rules out
            // horizontal edges, so the division never meets equal heights.
            if ((ys[a] > y) != (ys[b] > y) && x < xs[a] + (y - ys[a]) * (xs[b] - xs[a]) / (ys[b] - ys[a]))
                inside = !inside;
        }
        return inside;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitCap(int side, int capSubMesh)
    {
        if (_capVertexOfWeld.Length < _weld.count) _capVertexOfWeld = new int[_weld.count * 2];
        // Reset per side: the two caps share weld points but need separate vertices, as their
        // normals are opposite.
        Array.Fill(_capVertexOfWeld, -1, 0, _weld.count);
        var normal = side == BackSide ? _planeNormal : -_planeNormal;
        var scale = options.capUvScale;
        var list = _triangles[side][capSubMesh];
        for (var t = 0; t + 2 < _capTriangles.Count; t += 3)
        {
            int a = _capTriangles[t], b = _capTriangles[t + 1], c = _capTriangles[t + 2];
            if (a == b || b == c || a == c) continue;
            list.Add(CapVertex(a, normal, scale));
            list.Add(CapVertex(b, normal, scale));
            list.Add(CapVertex(c, normal, scale));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CapVertex(int weld, Vector3 normal, float uvScale)
    {
        var index = _capVertexOfWeld[weld];
        if (index >= 0) return index;
        // The vertex lists are parallel, so each must receive exactly one entry here or later
        // indices would drift apart.
        index = _positions.Count;
        var p = _weld.positions[weld];
        _positions.Add(p);
        _normals.Add(normal);
        _uvs.Add(new Vector2(Vector3.Dot(p, _u), Vector3.Dot(p, _v)) * uvScale);
        _colors.Add(options.capColor);
        // The weld id ties the cap vertex to the surface vertices at the same point, which is how
        // the island search keeps a cap with its piece.
        _weldOf.Add(weld);
        _capVertexOfWeld[weld] = index;
        return index;
    }
}
