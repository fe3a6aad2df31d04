using System.Numerics;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Line segments that show the navigation mesh and the agents' paths, for a window to draw
/// (it owns the key that toggles <see cref="enabled"/>). Lines are lifted a little above the
/// ground so that they are not hidden in it.
/// </summary>
public static class NavDebugDraw
{
    private const float Lift = 0.05f;

    /// <summary>Whether the window should draw the lines; flipped by its toggle key.</summary>
    public static bool enabled { get; set; }

    public static Color ColorOf(NavDebugLineKind kind) => kind switch
    {
        NavDebugLineKind.Border => new Color(0.1f, 0.45f, 1f, 1f),
        NavDebugLineKind.Passage => new Color(0.4f, 0.8f, 1f, 0.5f),
        NavDebugLineKind.Link => new Color(1f, 0.6f, 0.1f, 1f),
        _ => new Color(1f, 1f, 0.2f, 1f),
    };

    /// <summary>Adds the edges of every polygon (each shared stretch once) and the links of a mesh.</summary>
    public static void AddMeshLines(NavMesh mesh, List<NavDebugLine> lines)
    {
        var up = new Vector3(0f, Lift, 0f);
        for (int p = 0; p < mesh.polygonCount; p++)
        {
            int n = mesh.GetPolygonVertexCount(p);
            for (int i = 0; i < n; i++)
                lines.Add(new NavDebugLine(mesh.GetPolygonVertex(p, i) + up, mesh.GetPolygonVertex(p, (i + 1) % n) + up, NavDebugLineKind.Border));
            foreach (var portal in mesh.PortalsOf(p))
                if (portal.from < portal.to) lines.Add(new NavDebugLine(portal.left + up * 2f, portal.right + up * 2f, NavDebugLineKind.Passage));
        }
        for (int l = 0; l < mesh.linkCount; l++)
        {
            var link = mesh.GetLink(l);
            const int segments = 8;
            var previous = link.start + up;
            for (int s = 1; s <= segments; s++)
            {
                float t = s / (float)segments;
                var point = Vector3.Lerp(link.start, link.end, t) + up + new Vector3(0f, 4f * 0.5f * t * (1f - t), 0f);
                lines.Add(new NavDebugLine(previous, point, NavDebugLineKind.Link));
                previous = point;
            }
        }
    }

    /// <summary>Adds the rest of the path of every agent that follows one.</summary>
    public static void AddAgentLines(List<NavDebugLine> lines)
    {
        var crowd = NavAgentCrowd.existing;
        if (crowd is null) return;
        var up = new Vector3(0f, Lift * 3f, 0f);
        foreach (var agent in crowd.agents)
        {
            if (!agent.hasPath) continue;
            var path = agent.path;
            var previous = agent.meshPosition;
            for (int c = agent.nextCornerIndex; c < path.cornerCount; c++)
            {
                var corner = path.GetCorner(c);
                lines.Add(new NavDebugLine(previous + up, corner + up, NavDebugLineKind.Path));
                previous = corner;
            }
        }
    }
}
