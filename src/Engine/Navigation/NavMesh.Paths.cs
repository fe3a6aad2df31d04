using System.Numerics;

namespace JarPush.Engine.Navigation;

public sealed partial class NavMesh
{
    // A* state per polygon; entries count only when their stamp is the running search's.
    private float[] searchCost = [];
    private Vector3[] searchEntry = [];
    private int[] searchParent = [];
    private int[] searchVia = [];       // portal index ≥ 0, or ~(link * 2 + backward) for a link crossing
    private int[] searchSeen = [];
    private int[] searchClosed = [];
    private int searchStamp;
    private (float f, int poly)[] heap = [];
    private int heapCount;
    private readonly List<int> corridor = new();
    private readonly List<int> corridorVia = new();
    private readonly List<Vector3> funnelLeft = new();
    private readonly List<Vector3> funnelRight = new();

    private void InitialiseSearch(int count)
    {
        searchCost = new float[count];
        searchEntry = new Vector3[count];
        searchParent = new int[count];
        searchVia = new int[count];
        searchSeen = new int[count];
        searchClosed = new int[count];
        heap = new (float, int)[Math.Max(16, count * 2)];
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
        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(searchSeen);
            Array.Clear(searchClosed);
            searchStamp = 1;
        }
        int stamp = searchStamp;
        heapCount = 0;

        Open(startPoly, 0f, start, -1, 0, goal, stamp);
        int best = startPoly;
        float bestDistance = float.PositiveInfinity;

        while (heapCount > 0)
        {
            int p = PopHeap();
            if (searchClosed[p] == stamp) continue;
            searchClosed[p] = stamp;
            if (p == goalPoly) return p;

            float d = Vector3.DistanceSquared(ClosestPointOnPolygon(p, goal), goal);
            if (d < bestDistance) { bestDistance = d; best = p; }

            float g = searchCost[p];
            var entry = searchEntry[p];
            for (int k = polyFirstPortal[p]; k < polyFirstPortal[p + 1]; k++)
            {
                ref readonly var portal = ref portals[k];
                if (searchClosed[portal.to] == stamp) continue;
                var mid = (portal.left + portal.right) * 0.5f;
                Open(portal.to, g + Vector3.Distance(entry, mid), mid, p, k, goal, stamp);
            }
            for (int k = polyFirstDeparture[p]; k < polyFirstDeparture[p + 1]; k++)
            {
                var dep = departures[k];
                var link = links[dep.link];
                var (a, b) = dep.forward ? (link.start, link.end) : (link.end, link.start);
                int q = dep.forward ? linkEndPoly[dep.link] : linkStartPoly[dep.link];
                if (searchClosed[q] == stamp) continue;
                float cost = g + Vector3.Distance(entry, a) + Vector3.Distance(a, b);
                Open(q, cost, b, p, ~(dep.link * 2 + (dep.forward ? 0 : 1)), goal, stamp);
            }
        }
        return best;
    }

    private void Open(int poly, float cost, Vector3 entry, int parent, int via, Vector3 goal, int stamp)
    {
        if (searchSeen[poly] == stamp && cost >= searchCost[poly]) return;
        searchSeen[poly] = stamp;
        searchCost[poly] = cost;
        searchEntry[poly] = entry;
        searchParent[poly] = parent;
        searchVia[poly] = via;
        PushHeap(cost + Vector3.Distance(entry, goal), poly);
    }

    private void BuildCorridor(int endPoly)
    {
        corridor.Clear();
        corridorVia.Clear();
        for (int p = endPoly; p >= 0; p = searchParent[p])
        {
            corridor.Add(p);
            corridorVia.Add(searchVia[p]);
        }
        corridor.Reverse();
        corridorVia.Reverse();
    }

    // Turns the corridor into corners: string-pulling between links, link crossings as they are.
    private void BuildCorners(Vector3 start, Vector3 end, NavPath path)
    {
        path.AddCorner(start);
        var legStart = start;
        funnelLeft.Clear();
        funnelRight.Clear();
        // corridorVia[i] says how corridor[i] was entered from corridor[i - 1].
        for (int i = 1; i < corridor.Count; i++)
        {
            int via = corridorVia[i];
            if (via >= 0)
            {
                funnelLeft.Add(portals[via].left);
                funnelRight.Add(portals[via].right);
                continue;
            }
            int code = ~via;
            var link = links[code >> 1];
            bool backward = (code & 1) != 0;
            var (a, b) = backward ? (link.end, link.start) : (link.start, link.end);
            PullString(legStart, a, path);
            path.MarkLinkAfterLast(code >> 1);
            path.AddCorner(b);
            legStart = b;
            funnelLeft.Clear();
            funnelRight.Clear();
        }
        PullString(legStart, end, path);
    }

    // Funnel over the collected portals from `from` to `to`; adds the corners after `from`.
    private void PullString(Vector3 from, Vector3 to, NavPath path)
    {
        funnelLeft.Add(to);
        funnelRight.Add(to);
        var apex = from;
        var left = from;
        var right = from;
        int leftIndex = -1, rightIndex = -1;
        for (int i = 0; i < funnelLeft.Count; i++)
        {
            var l = funnelLeft[i];
            var r = funnelRight[i];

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
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].f <= f) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = (f, poly);
    }

    private int PopHeap()
    {
        int top = heap[0].poly;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].f < heap[child].f) child++;
            if (heap[child].f >= last.f) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }
}
