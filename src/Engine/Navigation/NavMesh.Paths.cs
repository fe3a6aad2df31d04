using System.Numerics;

namespace JarPush.Engine.Navigation;

public sealed partial class NavMesh
{
    // A* state per polygon; entries count only when their stamp is the running search's.
    private float[] _searchCost = [];
    private Vector3[] _searchEntry = [];
    private int[] _searchParent = [];
    private int[] _searchVia = [];       // portal index ≥ 0, or ~(link * 2 + backward) for a link crossing
    private int[] _searchSeen = [];
    private int[] _searchClosed = [];
    private int _searchStamp;
    private (float f, int poly)[] _heap = [];
    private int _heapCount;
    private readonly List<int> _corridor = new();
    private readonly List<int> _corridorVia = new();
    private readonly List<Vector3> _funnelLeft = new();
    private readonly List<Vector3> _funnelRight = new();

    private void InitialiseSearch(int count)
    {
        _searchCost = new float[count];
        _searchEntry = new Vector3[count];
        _searchParent = new int[count];
        _searchVia = new int[count];
        _searchSeen = new int[count];
        _searchClosed = new int[count];
        _heap = new (float, int)[Math.Max(16, count * 2)];
    }

    /// <summary>
    /// Plans a path from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="path"/>.
    /// The start must lie within <paramref name="startSearchRadius"/> of the mesh, or the path is
    /// invalid. The goal is taken to its nearest mesh point, however far; when that point cannot be
    /// reached the path is partial and ends at the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, NavPath path, float startSearchRadius = 2f)
    {
        path.Clear();
        if (!SamplePosition(start, startSearchRadius, out var from)) return false;
        return CalculatePath(from.polygon, from.position, goal, path);
    }

    /// <summary>Plans from a point known to lie on <paramref name="startPolygon"/>.</summary>
    internal bool CalculatePath(int startPolygon, Vector3 start, Vector3 goal, NavPath path)
    {
        path.Clear();
        var to = FindNearest(goal);
        if (!to.hit) return false;

        int reached = Search(startPolygon, start, to.polygon, to.position);
        var end = reached == to.polygon ? to.position : ClosestPointOnPolygon(reached, to.position);
        BuildCorridor(reached);
        BuildCorners(start, end, path);
        path.Finish(reached == to.polygon ? NavPathStatus.Complete : NavPathStatus.Partial);
        return true;
    }

    /// <summary>Length of the path between two points; infinity when there is none.</summary>
    public float PathLength(Vector3 start, Vector3 goal, NavPath scratch)
    {
        if (!CalculatePath(start, goal, scratch)) return float.PositiveInfinity;
        return scratch.length;
    }

    // A* over polygons, from entry point to entry point (shared-edge midpoints, link ends).
    // Returns the goal polygon, or, when it cannot be reached, the visited polygon nearest to the goal.
    private int Search(int startPoly, Vector3 start, int goalPoly, Vector3 goal)
    {
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_searchSeen);
            Array.Clear(_searchClosed);
            _searchStamp = 1;
        }
        int stamp = _searchStamp;
        _heapCount = 0;

        Open(startPoly, 0f, start, -1, 0, goal, stamp);
        int best = startPoly;
        float bestDistance = float.PositiveInfinity;

        while (_heapCount > 0)
        {
            int p = PopHeap();
            if (_searchClosed[p] == stamp) continue;
            _searchClosed[p] = stamp;
            if (p == goalPoly) return p;

            float d = Vector3.DistanceSquared(ClosestPointOnPolygon(p, goal), goal);
            if (d < bestDistance) { bestDistance = d; best = p; }

            float g = _searchCost[p];
            var entry = _searchEntry[p];
            for (int k = _polyFirstPortal[p]; k < _polyFirstPortal[p + 1]; k++)
            {
                ref readonly var portal = ref _portals[k];
                if (_searchClosed[portal.to] == stamp) continue;
                var mid = (portal.left + portal.right) * 0.5f;
                Open(portal.to, g + Vector3.Distance(entry, mid), mid, p, k, goal, stamp);
            }
            for (int k = _polyFirstDeparture[p]; k < _polyFirstDeparture[p + 1]; k++)
            {
                var dep = _departures[k];
                var link = _links[dep.link];
                var (a, b) = dep.forward ? (link.start, link.end) : (link.end, link.start);
                int q = dep.forward ? _linkEndPoly[dep.link] : _linkStartPoly[dep.link];
                if (_searchClosed[q] == stamp) continue;
                float cost = g + Vector3.Distance(entry, a) + Vector3.Distance(a, b);
                Open(q, cost, b, p, ~(dep.link * 2 + (dep.forward ? 0 : 1)), goal, stamp);
            }
        }
        return best;
    }

    private void Open(int poly, float cost, Vector3 entry, int parent, int via, Vector3 goal, int stamp)
    {
        if (_searchSeen[poly] == stamp && cost >= _searchCost[poly]) return;
        _searchSeen[poly] = stamp;
        _searchCost[poly] = cost;
        _searchEntry[poly] = entry;
        _searchParent[poly] = parent;
        _searchVia[poly] = via;
        PushHeap(cost + Vector3.Distance(entry, goal), poly);
    }

    private void BuildCorridor(int endPoly)
    {
        _corridor.Clear();
        _corridorVia.Clear();
        for (int p = endPoly; p >= 0; p = _searchParent[p])
        {
            _corridor.Add(p);
            _corridorVia.Add(_searchVia[p]);
        }
        _corridor.Reverse();
        _corridorVia.Reverse();
    }

    // Turns the corridor into corners: string-pulling between links, link crossings as they are.
    private void BuildCorners(Vector3 start, Vector3 end, NavPath path)
    {
        path.AddCorner(start);
        var legStart = start;
        _funnelLeft.Clear();
        _funnelRight.Clear();
        // corridorVia[i] says how corridor[i] was entered from corridor[i - 1].
        for (int i = 1; i < _corridor.Count; i++)
        {
            int via = _corridorVia[i];
            if (via >= 0)
            {
                _funnelLeft.Add(_portals[via].left);
                _funnelRight.Add(_portals[via].right);
                continue;
            }
            int code = ~via;
            var link = _links[code >> 1];
            bool backward = (code & 1) != 0;
            var (a, b) = backward ? (link.end, link.start) : (link.start, link.end);
            PullString(legStart, a, path);
            path.MarkLinkAfterLast(code >> 1);
            path.AddCorner(b);
            legStart = b;
            _funnelLeft.Clear();
            _funnelRight.Clear();
        }
        PullString(legStart, end, path);
    }

    // Funnel over the collected portals from `from` to `to`; adds the corners after `from`.
    private void PullString(Vector3 from, Vector3 to, NavPath path)
    {
        _funnelLeft.Add(to);
        _funnelRight.Add(to);
        var apex = from;
        var left = from;
        var right = from;
        int leftIndex = -1, rightIndex = -1;
        for (int i = 0; i < _funnelLeft.Count; i++)
        {
            var l = _funnelLeft[i];
            var r = _funnelRight[i];

            // Right leg: take r if it narrows the funnel; if it crosses the left leg, the left
            // point becomes a corner and the funnel starts again from there.
            if (NavGeometry.Side(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Side(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.AddCorner(left);
                    apex = left;
                    right = left;
                    i = leftIndex;
                    rightIndex = leftIndex;
                    continue;
                }
            }

            if (NavGeometry.Side(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Side(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.AddCorner(right);
                    apex = right;
                    left = right;
                    i = rightIndex;
                    leftIndex = rightIndex;
                    continue;
                }
            }
        }
        path.AddCorner(to);
    }

    private static bool Same(Vector3 a, Vector3 b) => NavGeometry.DistanceSquaredXZ(a, b) < 1e-10f;

    private void PushHeap(float f, int poly)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].f <= f) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (f, poly);
    }

    private int PopHeap()
    {
        int top = _heap[0].poly;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].f < _heap[child].f) child++;
            if (_heap[child].f >= last.f) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
