/*
 * Checks point queries and surface movement on a NavMesh. Nearest-point results are compared with
 * clamped coordinates on a plain square and with a search over all polygons on a larger field. The
 * movement tests start from a known polygon and check both the end position and the polygon index
 * returned with it.
 */
using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Theory]
    [InlineData(2f, 0.9f, 2f, 1f, true)]    // 0.9 above the floor
    [InlineData(2f, 1.1f, 2f, 1f, false)]   // 1.1 above
    [InlineData(4.9f, 0f, 2f, 1f, true)]    // 0.9 beside its edge
    [InlineData(5.1f, 0f, 2f, 1f, false)]   // 1.1 beside
    [InlineData(5.1f, 0f, 2f, 2f, true)]    // the wider search the spawners use
    [InlineData(5.6f, 1.2f, 5.6f, 2f, false)] // 1.6 off in x and z and 1.2 up: 2.55 in all
    public void Nearest_point_is_found_only_within_the_radius(float x, float y, float z, float radius, bool found)
    {
        var mesh = NavFixtures.Square();
        var point = new Vector3(x, y, z);

        Assert.Equal(found, mesh.SamplePosition(point, radius, out var hit));

        Assert.Equal(found, hit.hit);
        // A miss must be marked in the hit as well as in the return value: hit is false and
        // polygon is -1.
        if (!found) { Assert.Equal(-1, hit.polygon); return; }
        // On a flat square from 0 to 4, the nearest point is the query clamped in x and z at
        // height 0.
        var expected = new Vector3(Math.Clamp(x, 0, 4), 0, Math.Clamp(z, 0, 4));
        Assert.True(Vector3.Distance(expected, hit.position) < 1e-4f);
        Assert.Equal(Vector3.Distance(point, expected), hit.distance, 4);
    }

    [Fact]
    public void Grid_queries_find_the_same_nearest_point_as_looking_at_every_polygon()
    {
        var mesh = NavFixtures.Field(12);
        var random = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            // Points range from -2 to 14 in x and z, so some lie outside the 12 × 12 field and
            // test searches from beyond its border.
            var point = new Vector3(random.NextSingle() * 16 - 2, random.NextSingle() * 2 - 0.5f, random.NextSingle() * 16 - 2);
            float radius = random.NextSingle() * 3f;

            float best = float.PositiveInfinity;
            for (int p = 0; p < mesh.polygonCount; p++)
                best = MathF.Min(best, Vector3.Distance(mesh.ClosestPointOnPolygon(p, point), point));

            bool found = mesh.SamplePosition(point, radius, out var hit);
            Assert.Equal(best <= radius, found);
            if (found) Assert.Equal(best, hit.distance, 4);
            // FindNearest takes no radius, so it must give the best distance even where the sample
            // above found nothing.
            Assert.Equal(best, mesh.FindNearest(point).distance, 4);
        }
    }

    [Fact]
    public void The_current_mesh_answers_the_static_query_and_no_mesh_finds_nothing()
    {
        using var world = TestWorld.Create();
        // This query has to come before the assignment below, as it expects no current mesh.
        Assert.False(NavMesh.Sample(new Vector3(1, 0, 1), 1f, out _));
        NavMesh.current = NavFixtures.Square();
        Assert.True(NavMesh.Sample(new Vector3(1, 0.5f, 1), 1f, out var hit));
        NavAssert.Near(new Vector3(1, 0, 1), hit.position);
    }

    [Theory]
    [InlineData(9.8f, 2.5f, 9.8f, 2.5f)] // into the short arm through the part of the edge it shares
    [InlineData(5f, 5f, 5f, 2f)]     // into the wall: slides to the edge
    [InlineData(12f, 1f, 10f, 1f)]   // beyond the corridor's end
    public void Moving_over_the_surface_crosses_shared_edges_and_stops_at_walls(float toX, float toZ, float endX, float endZ)
    {
        var mesh = NavFixtures.LCorridor(splitCorner: false);
        var start = new Vector3(5, 0, 1);
        Assert.True(mesh.SamplePosition(start, 0.1f, out var at));

        var end = mesh.MoveAlongSurface(at.polygon, start, new Vector3(toX, 0, toZ), out int poly);

        NavAssert.Near(new Vector3(endX, 0, endZ), end);
        // The long arm is polygon 0 and the short arm 1; only the target (9.8, 2.5) lies past both
        // x 8 and z 2. The straight line to it crosses z = 2 at x 8.2, just inside the shared part
        // of the edge.
        Assert.Equal(toX > 8f && toZ > 2f ? 1 : 0, poly);
    }

    [Fact]
    public void Moving_from_the_inner_corner_into_the_other_arm_is_not_stopped_by_the_wall_there()
    {
        var mesh = NavFixtures.LCorridor(splitCorner: false);
        var corner = new Vector3(8, 0, 2);

        // The start is in polygon 0 but also touches the end of the short arm's wall at x = 8.
        // That contact must not count as a hit, since the move leads away from the wall.
        var end = mesh.MoveAlongSurface(0, corner, new Vector3(9, 0, 9), out int poly);

        Assert.Equal(1, poly);
        NavAssert.Near(new Vector3(9, 0, 9), end);
    }
}
