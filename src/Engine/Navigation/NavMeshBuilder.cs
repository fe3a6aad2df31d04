using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Collects walkable pieces (polygons, box tops, ramps, road strips) and links, and builds a
/// <see cref="NavMesh"/>. Two polygons are joined where an edge of one runs along an edge of the
/// other in the opposite direction (seen from above, within <see cref="joinDistance"/>, heights
/// within <see cref="maxStepHeight"/>): the shared stretch of the two edges becomes the passage,
/// so a wide box meeting a narrow one is joined over the narrow one's width, and a long edge can
/// lead into several neighbours. Pieces that overlap without such edges are not joined.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3> _points = new();
    private readonly List<int> _polygonStarts = new();
    private readonly List<NavMeshLink> _pendingLinks = new();
    private readonly List<string> _warnings = new();

    /// <summary>How far apart two edges may lie, seen from above, and still be joined.</summary>
    public float joinDistance { get; set; } = 0.01f;

    /// <summary>Largest height difference between two joined edges.</summary>
    public float maxStepHeight { get; set; } = 0.2f;

    /// <summary>Box faces steeper than this are not walkable.</summary>
    public float maxSlopeDegrees { get; set; } = 60f;

    /// <summary>How far a link's end may lie from the ground it lands on.</summary>
    public float linkSnapDistance { get; set; } = 1f;

    /// <summary>Side of the cells of the query grid.</summary>
    public float cellSize { get; set; } = 4f;

    public int polygonCount => _polygonStarts.Count;

    /// <summary>
    /// Adds a convex polygon (three or more points, either winding, not vertical) and returns its
    /// index. Points in a straight line are kept: they may be where a neighbour's edge ends.
    /// </summary>
    public int AddPolygon(ReadOnlySpan<Vector3> polygon)
    {
        var clean = new List<Vector3>(polygon.Length);
        foreach (var p in polygon)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Navigation polygon {polygonCount} has a point that is not a finite number: {p}.", nameof(polygon));
            if (clean.Count > 0 && Vector3.DistanceSquared(clean[^1], p) < 1e-10f) continue;
            clean.Add(p);
        }
        while (clean.Count > 1 && Vector3.DistanceSquared(clean[0], clean[^1]) < 1e-10f) clean.RemoveAt(clean.Count - 1);
        if (clean.Count < 3)
            throw new ArgumentException($"Navigation polygon {polygonCount} needs at least three distinct points, got {clean.Count}.", nameof(polygon));

        float area = 0f;
        for (int i = 0; i < clean.Count; i++) area += NavGeometry.Cross2(clean[i], clean[(i + 1) % clean.Count]);
        if (MathF.Abs(area) < 1e-6f)
            throw new ArgumentException($"Navigation polygon {polygonCount} has no area seen from above (vertical or degenerate).", nameof(polygon));
        if (area < 0f) clean.Reverse();

        if (!IsConvex(clean))
            throw new ArgumentException($"Navigation polygon {polygonCount} is not convex seen from above; split it into convex parts.", nameof(polygon));

        _polygonStarts.Add(_points.Count);
        _points.AddRange(clean);
        return _polygonStarts.Count - 1;
    }

    // Convex and simple: every turn bends the same way and the turns add up to one full circle.
    private static bool IsConvex(List<Vector3> poly)
    {
        int n = poly.Count;
        float turning = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            var c = poly[(i + 2) % n];
            var u = b - a;
            var v = c - b;
            float cross = NavGeometry.Cross2(u, v);
            float dot = u.X * v.X + u.Z * v.Z;
            float scale = MathF.Sqrt((u.X * u.X + u.Z * u.Z) * (v.X * v.X + v.Z * v.Z));
            if (cross < -1e-5f * scale) return false;
            turning += MathF.Atan2(cross, dot);
        }
        return MathF.Abs(turning - 2f * MathF.PI) < 1e-2f;
    }

    /// <summary>The top face of an axis-aligned box.</summary>
    public int AddBoxTop(Bounds box)
    {
        var lo = box.min;
        var hi = box.max;
        return AddPolygon([
            new Vector3(lo.X, hi.Y, lo.Z), new Vector3(hi.X, hi.Y, lo.Z),
            new Vector3(hi.X, hi.Y, hi.Z), new Vector3(lo.X, hi.Y, hi.Z)]);
    }

    /// <summary>
    /// The upper face of a box placed by a matrix (a rotated or tilted box, as a box collider on
    /// a transform): the face that looks most upwards. Returns -1 when even that face is steeper
    /// than <see cref="maxSlopeDegrees"/>.
    /// </summary>
    public int AddBoxTop(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 localSize)
    {
        var h = localSize * 0.5f;
        Span<Vector3> corner = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = localCenter + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corner[i] = Vector3.Transform(local, localToWorld);
        }
        var center = Vector3.Transform(localCenter, localToWorld);

        // Faces as corner bit masks: the axis bit fixed to 0 or 1, the other two bits running.
        ReadOnlySpan<int> faceAxis = [1, 1, 2, 2, 4, 4];
        int bestFace = -1;
        float bestUp = -2f;
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> bestQuad = stackalloc Vector3[4];
        for (int f = 0; f < 6; f++)
        {
            int axis = faceAxis[f];
            int fixedBit = (f & 1) != 0 ? axis : 0;
            int o1 = axis == 1 ? 2 : 1, o2 = axis == 4 ? 2 : 4;
            quad[0] = corner[fixedBit];
            quad[1] = corner[fixedBit | o1];
            quad[2] = corner[fixedBit | o1 | o2];
            quad[3] = corner[fixedBit | o2];
            var normal = Vector3.Cross(quad[1] - quad[0], quad[3] - quad[0]);
            float len = normal.Length();
            if (len < 1e-9f) continue;
            normal /= len;
            var faceCenter = (quad[0] + quad[2]) * 0.5f;
            if (Vector3.Dot(normal, faceCenter - center) < 0f) normal = -normal;
            if (normal.Y > bestUp)
            {
                bestUp = normal.Y;
                bestFace = f;
                quad.CopyTo(bestQuad);
            }
        }
        if (bestFace < 0 || bestUp < MathF.Cos(maxSlopeDegrees * MathF.PI / 180f))
        {
            _warnings.Add($"A box at {center} has no face flatter than {maxSlopeDegrees}°: left out.");
            return -1;
        }
        return AddPolygon(bestQuad);
    }

    /// <summary>A straight ramp of the given width from the middle of its low edge to the middle of its high edge.</summary>
    public int AddRamp(Vector3 bottom, Vector3 top, float width) => AddStrip([bottom, top], width) > 0 ? polygonCount - 1 : -1;

    /// <summary>
    /// A road strip of the given width along a centre line (sample points of a spline, say). The
    /// strip is level across; neighbouring segments share their cross edges, bends are mitred.
    /// A segment folded by a bend sharper than the width allows is split or left out. Returns the
    /// number of polygons added.
    /// </summary>
    public int AddStrip(ReadOnlySpan<Vector3> centreLine, float width)
    {
        if (!(width > 0f)) throw new ArgumentOutOfRangeException(nameof(width), width, "A strip needs a positive width.");
        var line = new List<Vector3>(centreLine.Length);
        foreach (var p in centreLine)
            if (line.Count == 0 || NavGeometry.DistanceSquaredXZ(line[^1], p) > 1e-8f) line.Add(p);
        if (line.Count < 2) return 0;

        int n = line.Count;
        var left = new Vector3[n];
        var right = new Vector3[n];
        float half = width * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var sideIn = i > 0 ? SideOf(line[i] - line[i - 1]) : SideOf(line[1] - line[0]);
            var sideOut = i < n - 1 ? SideOf(line[i + 1] - line[i]) : sideIn;
            var side = sideIn + sideOut;
            side = side.LengthSquared() < 1e-8f ? sideOut : Vector3.Normalize(side);
            // Mitre: keep the width of both segments at the joint, but never more than double.
            float cos = MathF.Max(0.5f, Vector3.Dot(side, sideOut));
            left[i] = line[i] + side * (half / cos);
            right[i] = line[i] - side * (half / cos);
        }

        int added = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3[] quad = [right[i], right[i + 1], left[i + 1], left[i]];
            if (TryAddQuiet(quad)) { added++; continue; }
            if (TryAddQuiet([right[i], right[i + 1], left[i + 1]])) added++;
            if (TryAddQuiet([right[i], left[i + 1], left[i]])) added++;
        }
        return added;
    }

    // Horizontal unit vector to the left of a direction (seen from above, facing along it).
    private static Vector3 SideOf(Vector3 direction)
    {
        var side = new Vector3(direction.Z, 0f, -direction.X);
        float len = side.Length();
        return len < 1e-9f ? Vector3.UnitX : side / len;
    }

    private bool TryAddQuiet(ReadOnlySpan<Vector3> polygon)
    {
        try
        {
            AddPolygon(polygon);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>An off-mesh link; its ends are moved onto the nearest ground when the mesh is built.</summary>
    public void AddLink(Vector3 start, Vector3 end, bool bidirectional = true) =>
        _pendingLinks.Add(new NavMeshLink(start, end, bidirectional));

    public void AddLink(NavMeshLink link) => _pendingLinks.Add(link);

    /// <summary>Builds the mesh from everything added so far. The builder can go on collecting afterwards.</summary>
    public NavMesh Build()
    {
        int count = _polygonStarts.Count;
        var firstVertex = new int[count + 1];
        for (int p = 0; p < count; p++) firstVertex[p] = _polygonStarts[p];
        firstVertex[count] = _points.Count;
        var vertices = _points.ToArray();
        var buildWarnings = new List<string>(_warnings);

        var found = FindPortals(vertices, firstVertex);
        found.Sort((x, y) => x.from != y.from ? x.from.CompareTo(y.from) : x.edge != y.edge ? x.edge.CompareTo(y.edge) : x.t0.CompareTo(y.t0));
        var portals = found.ToArray();
        var firstPortal = new int[count + 1];
        foreach (var portal in portals) firstPortal[portal.from + 1]++;
        for (int p = 0; p < count; p++) firstPortal[p + 1] += firstPortal[p];

        // Links are placed with a mesh that has no links yet.
        var ground = new NavMesh(vertices, firstVertex, portals, firstPortal, [], [], [], cellSize, []);
        var links = new List<NavMeshLink>();
        var startPolys = new List<int>();
        var endPolys = new List<int>();
        foreach (var link in _pendingLinks)
        {
            bool startFound = ground.SamplePosition(link.start, linkSnapDistance, out var s);
            bool endFound = ground.SamplePosition(link.end, linkSnapDistance, out var e);
            if (!startFound || !endFound)
            {
                buildWarnings.Add($"Link {link.start} → {link.end}: {(startFound ? "end" : "start")} is more than {linkSnapDistance} from the ground: left out.");
                continue;
            }
            links.Add(link with { start = s.position, end = e.position });
            startPolys.Add(s.polygon);
            endPolys.Add(e.polygon);
        }
        return new NavMesh(vertices, firstVertex, portals, firstPortal, links.ToArray(), startPolys.ToArray(),
            endPolys.ToArray(), cellSize, buildWarnings.ToArray());
    }

    private List<NavPortal> FindPortals(Vector3[] vertices, int[] firstVertex)
    {
        int count = firstVertex.Length - 1;
        var result = new List<NavPortal>();
        if (count == 0) return result;
        float slack = joinDistance;
        var lo = new Vector3[count];
        var hi = new Vector3[count];
        for (int p = 0; p < count; p++)
        {
            lo[p] = hi[p] = vertices[firstVertex[p]];
            for (int v = firstVertex[p] + 1; v < firstVertex[p + 1]; v++)
            {
                lo[p] = Vector3.Min(lo[p], vertices[v]);
                hi[p] = Vector3.Max(hi[p], vertices[v]);
            }
            lo[p] -= new Vector3(slack, maxStepHeight + slack, slack);
            hi[p] += new Vector3(slack, maxStepHeight + slack, slack);
        }
        var grid = new NavPolygonGrid(lo, hi, cellSize);
        var seenBy = new int[count];
        Array.Fill(seenBy, -1);
        float minWidth = MathF.Max(2f * joinDistance, 0.01f);

        for (int p = 0; p < count; p++)
        {
            grid.CellRange(lo[p].X, lo[p].Z, hi[p].X, hi[p].Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    foreach (int q in grid.Cell(x, z))
                    {
                        if (q <= p || seenBy[q] == p) continue;
                        seenBy[q] = p;
                        if (!BoxesTouch(lo[p], hi[p], lo[q], hi[q])) continue;
                        JoinEdges(vertices, firstVertex, p, q, minWidth, result);
                    }
        }
        return result;
    }

    private static bool BoxesTouch(Vector3 aLo, Vector3 aHi, Vector3 bLo, Vector3 bHi) =>
        aLo.X <= bHi.X && aHi.X >= bLo.X && aLo.Y <= bHi.Y && aHi.Y >= bLo.Y && aLo.Z <= bHi.Z && aHi.Z >= bLo.Z;

    private void JoinEdges(Vector3[] v, int[] firstVertex, int p, int q, float minWidth, List<NavPortal> result)
    {
        int pFirst = firstVertex[p], pEnd = firstVertex[p + 1];
        int qFirst = firstVertex[q], qEnd = firstVertex[q + 1];
        for (int i = pFirst; i < pEnd; i++)
        {
            var a = v[i];
            var b = v[i + 1 < pEnd ? i + 1 : pFirst];
            float len = NavGeometry.DistanceXZ(a, b);
            if (len < 1e-6f) continue;
            float ux = (b.X - a.X) / len, uz = (b.Z - a.Z) / len;
            for (int j = qFirst; j < qEnd; j++)
            {
                var c = v[j];
                var d = v[j + 1 < qEnd ? j + 1 : qFirst];
                // Opposite directions, and both ends of c→d on the line of a→b.
                float tc = (c.X - a.X) * ux + (c.Z - a.Z) * uz;
                float td = (d.X - a.X) * ux + (d.Z - a.Z) * uz;
                if (td >= tc) continue;
                float offC = (c.Z - a.Z) * ux - (c.X - a.X) * uz;
                float offD = (d.Z - a.Z) * ux - (d.X - a.X) * uz;
                if (MathF.Abs(offC) > joinDistance || MathF.Abs(offD) > joinDistance) continue;

                float s0 = MathF.Max(0f, td), s1 = MathF.Min(len, tc);
                if (s1 - s0 < minWidth) continue;

                // Heights of both edges at both ends of the shared stretch.
                var p0 = Vector3.Lerp(a, b, s0 / len);
                var p1 = Vector3.Lerp(a, b, s1 / len);
                float qSpan = tc - td;
                var q0 = Vector3.Lerp(c, d, (tc - s0) / qSpan);
                var q1 = Vector3.Lerp(c, d, (tc - s1) / qSpan);
                if (MathF.Abs(p0.Y - q0.Y) > maxStepHeight || MathF.Abs(p1.Y - q1.Y) > maxStepHeight) continue;

                // Walking out of a polygon across one of its edges, the edge's end is on the left.
                result.Add(new NavPortal(p, q, i - pFirst, s0 / len, s1 / len, left: p1, right: p0));
                result.Add(new NavPortal(q, p, j - qFirst, (tc - s1) / qSpan, (tc - s0) / qSpan, left: q0, right: q1));
            }
        }
    }
}
