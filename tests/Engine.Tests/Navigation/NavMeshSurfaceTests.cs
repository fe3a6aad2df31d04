using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

/// <summary>
/// Checks how a NavMeshSurface turns polygons and child ground shapes into a mesh, and when that
/// mesh is NavMesh.current. Each test opens a NavWorld with a null mesh, so whatever is current
/// afterwards came from a surface the test itself switched on. One test clones the JSON course; the
/// others build square surfaces through NewSurface and then disable, deactivate or rebuild them.
/// </summary>
public class NavMeshSurfaceTests
{
    // A course in data: a stored polygon (in the surface's space, moved by 10 in z), a box child
    // beside it, a road strip child, and a one-way link from the polygon to a separate box.
    private const string Course = """
    {
      "id": "course", "position": [0, 0, 10],
      "components": [{
        "type": "NavMeshSurface",
        "polygons": [{"points": [[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4]]}],
        "links": [{"start": [2, 0, 3.9], "end": [2, 0, 6.1], "bidirectional": false}]
      }],
      "children": [
        {"id": "floor", "position": [6, -0.5, 2], "components": [{"type": "NavGroundBox", "size": [4, 1, 4]}]},
        {"id": "island", "position": [2, -0.5, 8], "components": [{"type": "NavGroundBox", "size": [4, 1, 4]}]},
        {"id": "road", "components": [{"type": "NavGroundStrip", "width": 2, "points": [[8, 0, 2], [12, 0, 2], [16, 0, 6]]}]}
      ]
    }
    """;

    [Fact]
    public void A_surface_in_level_data_builds_its_mesh_and_makes_it_current()
    {
        using var nav = new NavWorld(null);
        var template = TemplateLoader.Load("Levels/NavCourse", Course);

        var course = nav.world.scene.Clone(template);
        var mesh = NavMesh.current;

        Assert.NotNull(mesh);
        Assert.Same(course.GetComponent<NavMeshSurface>()!.mesh, mesh);
        Assert.Equal(5, mesh.polygonCount); // polygon, two boxes, two road segments
        Assert.Equal(1, mesh.linkCount);
        Assert.Empty(mesh.warnings);
        var path = new NavPath();
        // Queries use world space, so the course's 10 in z is added: the start is (1, 0, 1) on the
        // stored polygon, the goal (15, 0, 5) on the second road segment.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 11), new Vector3(15, 0, 15), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // The island begins at local z = 6 and the polygon ends at z = 4, so just the link can
        // close this gap.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 11), new Vector3(2, 0, 18), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Link 0 may follow the first or second path point, so a corner before the link does not
        // matter.
        Assert.True(path.GetLinkAfter(1) == 0 || path.GetLinkAfter(0) == 0);
    }

    [Fact]
    public void The_surface_enabled_last_is_current_and_disabling_it_gives_the_mesh_back()
    {
        using var nav = new NavWorld(null);
        var first = NewSurface("first", 0f);
        var second = NewSurface("second", 50f);

        Assert.Same(second.mesh, NavMesh.current);
        second.enabled = false;
        Assert.Same(first.mesh, NavMesh.current);
        // Deactivating the object must withdraw the mesh just as disabling the component does;
        // with the second surface still off, none is left.
        first.sceneObject.SetActive(false);
        Assert.Null(NavMesh.current);
        first.sceneObject.SetActive(true);
        Assert.Same(first.mesh, NavMesh.current);
    }

    [Fact]
    public void Agents_move_onto_a_new_current_mesh_and_keep_their_destination()
    {
        using var nav = new NavWorld(null);
        var first = NewSurface("first", 0f);
        var agent = nav.Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(3.5f, 0, 3.5f));
        nav.Step();

        // A code-built replacement of the same ground, one step higher.
        var builder = new NavMeshBuilder();
        builder.AddBoxTop(NavFixtures.Floor(0, 0, 4, 4, y: 0.3f));
        first.SetMesh(builder.Build());
        // The condition is tested before the first frame, so an agent that lost its path in the
        // swap would stop here at once and fail the position check.
        Assert.True(nav.StepUntil(() => !agent.hasPath));

        NavAssert.Near(new Vector3(3.5f, 0.3f, 3.5f), agent.transform.position);
    }

    private static NavMeshSurface NewSurface(string name, float x)
    {
        var obj = new SceneObject(name);
        // Polygons are assigned while the object is inactive, so the surface is first enabled with
        // its data in place.
        obj.SetActive(false);
        var surface = obj.AddComponent<NavMeshSurface>();
        surface.polygons = [new NavPolygonData { points = [new(x, 0, 0), new(x + 4, 0, 0), new(x + 4, 0, 4), new(x, 0, 4)] }];
        obj.SetActive(true);
        return surface;
    }
}
