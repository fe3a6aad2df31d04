/*
 * Checks the line lists that NavDebugDraw appends for meshes and for agents. The tests count lines
 * by kind and compare their ends with known mesh and path points, allowing for the small height at
 * which the lines are drawn.
 */
using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavDebugDrawTests
{
    [Fact]
    public void Mesh_lines_show_every_edge_each_passage_once_and_links_as_arcs()
    {
        var mesh = NavFixtures.TwoPlatforms(bidirectional: true);
        var b = new NavMeshBuilder();
        b.AddBoxTop(NavFixtures.Floor(0, 0, 2, 2));
        b.AddBoxTop(NavFixtures.Floor(2, 0, 4, 2));
        var joined = b.Build();
        var lines = new List<NavDebugLine>();

        NavDebugDraw.AddMeshLines(mesh, lines);
        NavDebugDraw.AddMeshLines(joined, lines);

        // Four polygons with four edges each give 16, so the edge shared by the joined floors
        // counts from both sides; its passage is counted once, below.
        Assert.Equal(16, lines.Count(l => l.kind == NavDebugLineKind.Border));
        Assert.Single(lines, l => l.kind == NavDebugLineKind.Passage);
        var arc = lines.Where(l => l.kind == NavDebugLineKind.Link).ToList();
        // Arc lines are expected in order from link start to link end, lifted by 0.05, which is
        // taken off before comparing.
        NavAssert.Near(mesh.GetLink(0).start, arc[0].from - new Vector3(0, 0.05f, 0));
        NavAssert.Near(mesh.GetLink(0).end, arc[^1].to - new Vector3(0, 0.05f, 0));
        Assert.True(arc.Max(l => l.to.Y) > 0.4f);
    }

    [Fact]
    public void Agent_lines_follow_the_rest_of_each_path()
    {
        using var nav = new NavWorld(NavFixtures.LCorridor(splitCorner: false));
        var walking = nav.Agent(new Vector3(1, 0, 1));
        nav.Agent(new Vector3(5, 0, 1)); // idle: no path, no lines
        walking.SetDestination(new Vector3(9, 0, 9));
        var lines = new List<NavDebugLine>();

        NavDebugDraw.AddAgentLines(lines);

        // The path (1, 1), (8, 2), (9, 9) has two legs, hence two lines, drawn 0.15 above the
        // floor.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(NavDebugLineKind.Path, l.kind));
        NavAssert.Near(new Vector3(8, 0.15f, 2), lines[0].to);
        NavAssert.Near(new Vector3(9, 0.15f, 9), lines[1].to);
    }
}
