using JarPush.Engine.Navigation;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>Draws the navigation mesh and the agents' paths while F3 has the debug view on.</summary>
internal sealed class NavDebugRenderer
{
    private readonly List<NavDebugLine> _meshLines = [];
    private readonly List<NavDebugLine> _pathLines = [];
    private NavMesh? _linesOf;

    /// <summary>Call inside the 3D pass; the mesh's lines are rebuilt only when the mesh changes.</summary>
    public void Draw()
    {
        if (!NavDebugDraw.enabled) return;
        var mesh = NavMesh.current;
        if (mesh != _linesOf)
        {
            _meshLines.Clear();
            if (mesh is not null) NavDebugDraw.AddMeshLines(mesh, _meshLines);
            _linesOf = mesh;
        }
        _pathLines.Clear();
        NavDebugDraw.AddAgentLines(_pathLines);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in _meshLines) DrawLine(line);
        foreach (var line in _pathLines) DrawLine(line);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawLine(NavDebugLine line) =>
        Raylib.DrawLine3D(line.from, line.to, RaylibConvert.ToRaylib(NavDebugDraw.ColorOf(line.kind)));
}
