using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Holds a level's navigation mesh and makes it <see cref="NavMesh.current"/> while enabled. The
/// mesh is built, when first enabled, from the polygons and links stored here (in this object's
/// local space) and from the <see cref="NavGroundBox"/> and <see cref="NavGroundStrip"/> pieces
/// in this object's tree; code may also hand it a mesh of its own. The surface enabled last wins;
/// disabling it gives the mesh back to the one enabled before.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private static readonly List<NavMeshSurface> enabledSurfaces = new();

    public NavPolygonData[] polygons = [];
    public NavLinkData[] links = [];

    /// <summary>Take the ground pieces of this object's tree (active ones) into the mesh.</summary>
    public bool collectPieces = true;

    public float joinDistance = 0.01f;
    public float maxStepHeight = 0.2f;
    public float maxSlopeDegrees = 60f;
    public float linkSnapDistance = 1f;
    [DataRange(0.1, 1000)] public float cellSize = 4f;

    private NavMesh? _builtMesh;

    internal static void Reset() => enabledSurfaces.Clear();

    /// <summary>The mesh of this surface, once built or given.</summary>
    public NavMesh? mesh => _builtMesh;

    /// <summary>Builds the mesh from the stored data and pieces now (again, if it was built before).</summary>
    public NavMesh Build()
    {
        var builder = new NavMeshBuilder
        {
            joinDistance = joinDistance,
            maxStepHeight = maxStepHeight,
            maxSlopeDegrees = maxSlopeDegrees,
            linkSnapDistance = linkSnapDistance,
            cellSize = cellSize,
        };
        var toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < polygons.Length; i++)
        {
            var local = polygons[i].points;
            var world = new Vector3[local.Length];
            for (int k = 0; k < local.Length; k++) world[k] = Vector3.Transform(local[k], toWorld);
            try
            {
                builder.AddPolygon(world);
            }
            catch (ArgumentException e)
            {
                Log.Error($"NavMeshSurface on '{sceneObject.path}': polygons[{i}] left out: {e.Message}");
            }
        }
        if (collectPieces)
        {
            foreach (var box in GetComponentsInChildren<NavGroundBox>())
                builder.AddBoxTop(box.transform.localToWorldMatrix, box.center, box.size);
            foreach (var strip in GetComponentsInChildren<NavGroundStrip>())
            {
                var m = strip.transform.localToWorldMatrix;
                var world = new Vector3[strip.points.Length];
                for (int k = 0; k < world.Length; k++) world[k] = Vector3.Transform(strip.points[k], m);
                if (strip.width > 0f) builder.AddStrip(world, strip.width);
                else Log.Error($"NavGroundStrip on '{strip.sceneObject.path}': width must be positive, got {strip.width}");
            }
        }
        foreach (var link in links)
            builder.AddLink(Vector3.Transform(link.start, toWorld), Vector3.Transform(link.end, toWorld), link.bidirectional);

        var built = builder.Build();
        foreach (var warning in built.warnings) Log.Warn($"NavMeshSurface on '{sceneObject.path}': {warning}");
        SetMesh(built);
        return built;
    }

    /// <summary>Uses a mesh built elsewhere (current at once if this surface is the active one).</summary>
    public void SetMesh(NavMesh newMesh)
    {
        var old = _builtMesh;
        _builtMesh = newMesh;
        if (enabledSurfaces.Count > 0 && enabledSurfaces[^1] == this && (NavMesh.current == old || NavMesh.current is null))
            NavMesh.current = newMesh;
    }

    protected internal override void OnEnabled()
    {
        enabledSurfaces.Remove(this);
        enabledSurfaces.Add(this);
        if (_builtMesh is null) Build();
        NavMesh.current = _builtMesh;
    }

    protected internal override void OnDisabled()
    {
        bool wasActive = enabledSurfaces.Count > 0 && enabledSurfaces[^1] == this;
        enabledSurfaces.Remove(this);
        if (!wasActive || NavMesh.current != _builtMesh) return;
        NavMesh.current = enabledSurfaces.Count > 0 ? enabledSurfaces[^1]._builtMesh : null;
    }
}
