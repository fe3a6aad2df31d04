using System.Numerics;

namespace JarPush.Engine.Navigation;

public sealed partial class NavMesh
{
    // Marks polygons already looked at by the running query (a polygon spans several cells).
    private readonly int[] _queryStamp;
    private int _queryStampValue;

    /// <summary>
    /// Nearest mesh point to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (straight 3D distance, all areas).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = NavMeshHit.none;
        if (!(maxDistance >= 0f) || polygonCount == 0) return false;
        ScanRect(point, maxDistance, ref hit);
        return hit.hit;
    }

    /// <summary>True when a polygon lies within <paramref name="tolerance"/> of the point.</summary>
    public bool IsOnMesh(Vector3 point, float tolerance = 0.05f) => SamplePosition(point, tolerance, out _);

    /// <summary>The mesh point nearest to <paramref name="point"/>, however far away (none only on an empty mesh).</summary>
    public NavMeshHit FindNearest(Vector3 point)
    {
        var hit = NavMeshHit.none;
        if (polygonCount == 0) return hit;
        // A hit within the scanned square is exact: anything nearer would touch the square too.
        float reach = 2f * _grid.cellSize;
        ScanRect(point, reach, ref hit);
        if (hit.hit) return hit;
        for (int p = 0; p < polygonCount; p++) Consider(p, point, float.PositiveInfinity, ref hit);
        return hit;
    }

    private void ScanRect(Vector3 point, float maxDistance, ref NavMeshHit hit)
    {
        _grid.CellRange(point.X - maxDistance, point.Z - maxDistance, point.X + maxDistance, point.Z + maxDistance,
            out int x0, out int z0, out int x1, out int z1);
        int stamp = NextStamp();
        float reach2 = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int p in _grid.Cell(x, z))
                {
                    if (_queryStamp[p] == stamp) continue;
                    _queryStamp[p] = stamp;
                    if (!BoundsWithin(p, point, reach2)) continue;
                    Consider(p, point, maxDistance, ref hit);
                }
    }

    private void Consider(int p, Vector3 point, float maxDistance, ref NavMeshHit hit)
    {
        var q = ClosestPointOnPolygon(p, point);
        float d = Vector3.Distance(q, point);
        if (d > maxDistance || d >= hit.distance) return;
        hit = new NavMeshHit { hit = true, position = q, distance = d, polygon = p };
    }

    private bool BoundsWithin(int p, Vector3 point, float reach2)
    {
        var c = Vector3.Clamp(point, _polyMin[p], _polyMax[p]);
        return Vector3.DistanceSquared(c, point) <= reach2;
    }

    private int NextStamp()
    {
        if (++_queryStampValue == int.MaxValue)
        {
            Array.Clear(_queryStamp);
            _queryStampValue = 1;
        }
        return _queryStampValue;
    }

    /// <summary>Closest point of one polygon to a point in 3D (the polygon taken as a fan of triangles).</summary>
    public Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        int first = _polyFirstVertex[polygon], end = _polyFirstVertex[polygon + 1];
        var a = _vertices[first];
        var best = a;
        float bestD = float.PositiveInfinity;
        for (int v = first + 1; v + 1 < end; v++)
        {
            var q = NavGeometry.ClosestPointOnTriangle(point, a, _vertices[v], _vertices[v + 1]);
            float d = Vector3.DistanceSquared(q, point);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    /// <summary>True when the ground point lies inside the polygon's outline seen from above (edges included).</summary>
    internal bool ContainsXZ(int polygon, Vector3 point, float tolerance = 1e-4f)
    {
        int first = _polyFirstVertex[polygon], end = _polyFirstVertex[polygon + 1];
        for (int v = first; v < end; v++)
        {
            var a = _vertices[v];
            var b = _vertices[v + 1 < end ? v + 1 : first];
            float side = NavGeometry.Side(a, b, point);
            float len = NavGeometry.DistanceXZ(a, b);
            if (side < -tolerance * len) return false;
        }
        return true;
    }

    /// <summary>The point on the polygon straight below or above a ground point inside it (or nearest to it).</summary>
    internal Vector3 PlaceOnPolygon(int polygon, Vector3 point)
    {
        int first = _polyFirstVertex[polygon], end = _polyFirstVertex[polygon + 1];
        var a = _vertices[first];
        for (int v = first + 1; v + 1 < end; v++)
            if (NavGeometry.TryHeightOnTriangle(point, a, _vertices[v], _vertices[v + 1], out float y))
                return new Vector3(point.X, y, point.Z);
        return ClosestBoundaryPointXZ(polygon, point);
    }

    /// <summary>The point of the polygon's outline nearest to a ground point, measured from above.</summary>
    internal Vector3 ClosestBoundaryPointXZ(int polygon, Vector3 point)
    {
        int first = _polyFirstVertex[polygon], end = _polyFirstVertex[polygon + 1];
        var best = _vertices[first];
        float bestD = float.PositiveInfinity;
        var flat = point with { Y = 0f };
        for (int v = first; v < end; v++)
        {
            var a = _vertices[v];
            var b = _vertices[v + 1 < end ? v + 1 : first];
            var fa = a with { Y = 0f };
            var fb = b with { Y = 0f };
            var ab = fb - fa;
            float len2 = ab.LengthSquared();
            float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector3.Dot(flat - fa, ab) / len2, 0f, 1f);
            var q = Vector3.Lerp(a, b, t);
            float d = NavGeometry.DistanceSquaredXZ(q, point);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    /// <summary>
    /// Moves a point over the mesh from <paramref name="from"/> (on <paramref name="polygon"/>)
    /// towards <paramref name="to"/> as seen from above: it passes into neighbours through shared
    /// edges and slides along edges that lead nowhere. Returns the end point, at mesh height.
    /// </summary>
    internal Vector3 MoveAlongSurface(int polygon, Vector3 from, Vector3 to, out int endPolygon)
    {
        int cur = polygon;
        var p = from;
        int cameFrom = -1;
        for (int step = 0; step < 64; step++)
        {
            if (ContainsXZ(cur, to))
            {
                endPolygon = cur;
                return PlaceOnPolygon(cur, to);
            }

            int first = _polyFirstVertex[cur], end = _polyFirstVertex[cur + 1];
            float exitT = float.PositiveInfinity;
            for (int v = first; v < end; v++)
            {
                float t = ExitFraction(p, to, _vertices[v], _vertices[v + 1 < end ? v + 1 : first]);
                if (t < exitT) exitT = t;
            }
            if (float.IsPositiveInfinity(exitT)) break;

            // The segment may leave through a corner shared by two edges: try each edge it leaves
            // through at that fraction, so that a wall meeting a shared edge there does not stop it.
            var crossing = p + (to - p) * exitT;
            int next = -1;
            for (int v = first; v < end && next < 0; v++)
            {
                float t = ExitFraction(p, to, _vertices[v], _vertices[v + 1 < end ? v + 1 : first]);
                if (t <= exitT + 1e-4f) next = PortalAt(cur, v - first, crossing, cameFrom);
            }
            if (next < 0) break;
            cameFrom = cur;
            cur = next;
            p = crossing;
        }
        endPolygon = cur;
        return ClosestBoundaryPointXZ(cur, to);
    }

    // Fraction of p→to at which it leaves the inner side of edge a→b; infinity when it does not.
    private static float ExitFraction(Vector3 p, Vector3 to, Vector3 a, Vector3 b)
    {
        float st = NavGeometry.Side(a, b, to);
        if (st >= 0f) return float.PositiveInfinity;
        float sp = MathF.Max(0f, NavGeometry.Side(a, b, p));
        return sp / (sp - st);
    }

    // The neighbour behind edge `edge` of `polygon` at the ground point `at`, or -1 for a wall.
    private int PortalAt(int polygon, int edge, Vector3 at, int avoid)
    {
        int first = _polyFirstVertex[polygon], end = _polyFirstVertex[polygon + 1];
        var a = _vertices[first + edge];
        var b = _vertices[first + edge + 1 < end ? first + edge + 1 : first];
        float len2 = NavGeometry.DistanceSquaredXZ(a, b);
        if (len2 <= 1e-12f) return -1;
        float u = ((at.X - a.X) * (b.X - a.X) + (at.Z - a.Z) * (b.Z - a.Z)) / len2;
        float slack = 1e-3f / MathF.Sqrt(len2);
        foreach (var portal in PortalsOf(polygon))
            if (portal.edge == edge && portal.to != avoid && u >= portal.t0 - slack && u <= portal.t1 + slack)
                return portal.to;
        return -1;
    }
}
