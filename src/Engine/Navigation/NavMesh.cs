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

    private readonly Vector3[] vertices;
    private readonly int[] polyFirstVertex;   // polygon p owns vertices [polyFirstVertex[p], polyFirstVertex[p + 1])
    private readonly Vector3[] polyMin, polyMax;
    private readonly NavPortal[] portals;     // grouped by polygon: [polyFirstPortal[p], polyFirstPortal[p + 1])
    private readonly int[] polyFirstPortal;
    private readonly NavMeshLink[] links;
    private readonly int[] linkStartPoly, linkEndPoly;
    private readonly NavLinkDeparture[] departures;
    private readonly int[] polyFirstDeparture;
    private readonly NavPolygonGrid grid;
    private readonly string[] buildWarnings;

    internal NavMesh(Vector3[] vertices, int[] polyFirstVertex, NavPortal[] portals, int[] polyFirstPortal,
        NavMeshLink[] links, int[] linkStartPoly, int[] linkEndPoly, float cellSize, string[] warnings)
    {
        this.vertices = vertices;
        this.polyFirstVertex = polyFirstVertex;
        this.portals = portals;
        this.polyFirstPortal = polyFirstPortal;
        this.links = links;
        this.linkStartPoly = linkStartPoly;
        this.linkEndPoly = linkEndPoly;
        buildWarnings = warnings;

        int count = polyFirstVertex.Length - 1;
        polyMin = new Vector3[count];
        polyMax = new Vector3[count];
        for (int p = 0; p < count; p++)
        {
            var lo = vertices[polyFirstVertex[p]];
            var hi = lo;
            for (int v = polyFirstVertex[p] + 1; v < polyFirstVertex[p + 1]; v++)
            {
                lo = Vector3.Min(lo, vertices[v]);
                hi = Vector3.Max(hi, vertices[v]);
            }
            polyMin[p] = lo;
            polyMax[p] = hi;
            if (p == 0) bounds = Bounds.FromMinMax(lo, hi);
            else { var b = bounds; b.Encapsulate(Bounds.FromMinMax(lo, hi)); bounds = b; }
        }

        polyFirstDeparture = new int[count + 1];
        for (int l = 0; l < links.Length; l++)
        {
            polyFirstDeparture[linkStartPoly[l] + 1]++;
            if (links[l].bidirectional) polyFirstDeparture[linkEndPoly[l] + 1]++;
        }
        for (int p = 0; p < count; p++) polyFirstDeparture[p + 1] += polyFirstDeparture[p];
        departures = new NavLinkDeparture[polyFirstDeparture[count]];
        var fill = new int[count];
        for (int l = 0; l < links.Length; l++)
        {
            int s = linkStartPoly[l];
            departures[polyFirstDeparture[s] + fill[s]++] = new NavLinkDeparture(l, true);
            if (!links[l].bidirectional) continue;
            int e = linkEndPoly[l];
            departures[polyFirstDeparture[e] + fill[e]++] = new NavLinkDeparture(l, false);
        }

        grid = new NavPolygonGrid(polyMin, polyMax, cellSize);
        queryStamp = new int[count];
        InitialiseSearch(count);
    }

    public int polygonCount => polyFirstVertex.Length - 1;
    public int linkCount => links.Length;

    /// <summary>Box around all polygons.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>What the builder left out and why (pieces too steep, links far from any ground).</summary>
    public IReadOnlyList<string> warnings => buildWarnings;

    public int GetPolygonVertexCount(int polygon) => polyFirstVertex[polygon + 1] - polyFirstVertex[polygon];

    public Vector3 GetPolygonVertex(int polygon, int index) => vertices[polyFirstVertex[polygon] + index];

    /// <summary>The link with its ends as placed on the mesh.</summary>
    public NavMeshLink GetLink(int link) => links[link];

    /// <summary>The polygon one end of a link stands on.</summary>
    public int GetLinkPolygon(int link, bool atEnd) => atEnd ? linkEndPoly[link] : linkStartPoly[link];

    /// <summary>Number of polygons joined to this one through its edges.</summary>
    public int GetNeighbourCount(int polygon) => polyFirstPortal[polygon + 1] - polyFirstPortal[polygon];

    public int GetNeighbour(int polygon, int index) => portals[polyFirstPortal[polygon] + index].to;

    internal ReadOnlySpan<NavPortal> PortalsOf(int polygon) =>
        new(portals, polyFirstPortal[polygon], polyFirstPortal[polygon + 1] - polyFirstPortal[polygon]);

    internal int portalCount => portals.Length;

    internal NavPortal GetPortal(int index) => portals[index];

    /// <summary>
    /// Nearest point of the current mesh within <paramref name="maxDistance"/> of the point, over
    /// all areas; false when no mesh is active or nothing is that close.
    /// </summary>
    public static bool Sample(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        var mesh = current;
        if (mesh is null) { hit = NavMeshHit.None; return false; }
        return mesh.SamplePosition(point, maxDistance, out hit);
    }
}
