using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

/// <summary>
/// A navigation mesh: convex polygons in 3D (the walkable ground), joined where their edges meet,
/// plus off-mesh links. Built by <see cref="NavMeshBuilder"/>; the geometry never changes after
/// that. Queries reuse scratch buffers of the mesh, so use one mesh from one thread (the main one).
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>The mesh agents walk on. A scene has at most one; <see cref="NavMeshSurface"/> sets it.</summary>
    public static NavMesh? current { get; set; }

    private readonly Vector3[] _vertices;
    private readonly int[] _polyFirstVertex;   // polygon p owns vertices [polyFirstVertex[p], polyFirstVertex[p + 1])
    private readonly Vector3[] _polyMin, _polyMax;
    private readonly NavPortal[] _portals;     // grouped by polygon: [polyFirstPortal[p], polyFirstPortal[p + 1])
    private readonly int[] _polyFirstPortal;
    private readonly NavMeshLink[] _links;
    private readonly int[] _linkStartPoly, _linkEndPoly;
    private readonly NavLinkDeparture[] _departures;
    private readonly int[] _polyFirstDeparture;
    private readonly NavPolygonGrid _grid;
    private readonly string[] _buildWarnings;

    internal NavMesh(Vector3[] vertices, int[] polyFirstVertex, NavPortal[] portals, int[] polyFirstPortal,
        NavMeshLink[] links, int[] linkStartPoly, int[] linkEndPoly, float cellSize, string[] warnings)
    {
        _vertices = vertices;
        _polyFirstVertex = polyFirstVertex;
        _portals = portals;
        _polyFirstPortal = polyFirstPortal;
        _links = links;
        _linkStartPoly = linkStartPoly;
        _linkEndPoly = linkEndPoly;
        _buildWarnings = warnings;

        int count = polyFirstVertex.Length - 1;
        _polyMin = new Vector3[count];
        _polyMax = new Vector3[count];
        for (int p = 0; p < count; p++)
        {
            var lo = vertices[polyFirstVertex[p]];
            var hi = lo;
            for (int v = polyFirstVertex[p] + 1; v < polyFirstVertex[p + 1]; v++)
            {
                lo = Vector3.Min(lo, vertices[v]);
                hi = Vector3.Max(hi, vertices[v]);
            }
            _polyMin[p] = lo;
            _polyMax[p] = hi;
            if (p == 0) bounds = Bounds.FromMinMax(lo, hi);
            else { var b = bounds; b.Encapsulate(Bounds.FromMinMax(lo, hi)); bounds = b; }
        }

        _polyFirstDeparture = new int[count + 1];
        for (int l = 0; l < links.Length; l++)
        {
            _polyFirstDeparture[linkStartPoly[l] + 1]++;
            if (links[l].bidirectional) _polyFirstDeparture[linkEndPoly[l] + 1]++;
        }
        for (int p = 0; p < count; p++) _polyFirstDeparture[p + 1] += _polyFirstDeparture[p];
        _departures = new NavLinkDeparture[_polyFirstDeparture[count]];
        var fill = new int[count];
        for (int l = 0; l < links.Length; l++)
        {
            int s = linkStartPoly[l];
            _departures[_polyFirstDeparture[s] + fill[s]++] = new NavLinkDeparture(l, true);
            if (!links[l].bidirectional) continue;
            int e = linkEndPoly[l];
            _departures[_polyFirstDeparture[e] + fill[e]++] = new NavLinkDeparture(l, false);
        }

        _grid = new NavPolygonGrid(_polyMin, _polyMax, cellSize);
        _queryStamp = new int[count];
        InitialiseSearch(count);
    }

    public int polygonCount => _polyFirstVertex.Length - 1;
    public int linkCount => _links.Length;

    /// <summary>Box around all polygons.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>What the builder left out and why (pieces too steep, links far from any ground).</summary>
    public IReadOnlyList<string> warnings => _buildWarnings;

    public int GetPolygonVertexCount(int polygon) => _polyFirstVertex[polygon + 1] - _polyFirstVertex[polygon];

    public Vector3 GetPolygonVertex(int polygon, int index) => _vertices[_polyFirstVertex[polygon] + index];

    /// <summary>The link with its ends as placed on the mesh.</summary>
    public NavMeshLink GetLink(int link) => _links[link];

    /// <summary>The polygon one end of a link stands on.</summary>
    public int GetLinkPolygon(int link, bool atEnd) => atEnd ? _linkEndPoly[link] : _linkStartPoly[link];

    /// <summary>Number of polygons joined to this one through its edges.</summary>
    public int GetNeighbourCount(int polygon) => _polyFirstPortal[polygon + 1] - _polyFirstPortal[polygon];

    public int GetNeighbour(int polygon, int index) => _portals[_polyFirstPortal[polygon] + index].to;

    internal ReadOnlySpan<NavPortal> PortalsOf(int polygon) =>
        new(_portals, _polyFirstPortal[polygon], _polyFirstPortal[polygon + 1] - _polyFirstPortal[polygon]);

    internal int portalCount => _portals.Length;

    internal NavPortal GetPortal(int index) => _portals[index];

    /// <summary>
    /// Nearest point of the current mesh within <paramref name="maxDistance"/> of the point, over
    /// all areas; false when no mesh is active or nothing is that close.
    /// </summary>
    public static bool Sample(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        var mesh = current;
        if (mesh is null) { hit = NavMeshHit.none; return false; }
        return mesh.SamplePosition(point, maxDistance, out hit);
    }
}
