/*
 * Checks the paths NavMesh.CalculatePath writes into a NavPath: corners, length, links taken and
 * status. Small fixtures with known answers cover corners, links and points off the mesh, and two
 * broader tests sample many paths to see that none leaves the surface. The return value only tells
 * whether a path was planned; a partial path also returns true, so the tests read the status as
 * well.
 */
using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// Both points lie √50 from the inner corner (8, 2), with offsets of 7 and 1, so the shortest
    /// path measures 2√50, about 14.14.
    /// </summary>
    private static readonly Vector3 CorridorStart = new(1, 0, 1);
    private static readonly Vector3 CorridorEnd = new(9, 0, 9);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Path_turns_the_corner_of_an_L_corridor_tightly(bool splitCorner)
    {
        var mesh = NavFixtures.LCorridor(splitCorner);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(CorridorStart, CorridorEnd, path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        NavAssert.Corners([CorridorStart, new Vector3(8, 0, 2), CorridorEnd], path);
        Assert.Equal(2f * MathF.Sqrt(50f), path.length, 4);
        // PathLength must agree with the length of the path calculated above.
        Assert.Equal(path.length, mesh.PathLength(CorridorStart, CorridorEnd, new NavPath()), 4);
    }

    [Fact]
    public void Start_and_end_in_one_polygon_give_the_straight_line()
    {
        var mesh = NavFixtures.Square();
        var path = new NavPath();
        var a = new Vector3(0.5f, 0, 0.5f);
        var b = new Vector3(3.5f, 0, 2.5f);

        Assert.True(mesh.CalculatePath(a, b, path));

        NavAssert.Corners([a, b], path);
        Assert.Equal(Vector3.Distance(a, b), path.length, 5);
        Assert.Equal(-1, path.GetLinkAfter(0));
    }

    [Fact]
    public void Path_between_platforms_crosses_the_link()
    {
        var mesh = NavFixtures.TwoPlatforms(bidirectional: false);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 3), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        NavAssert.Corners([new(1, 0, 1), new(3.8f, 0, 2), new(6.2f, 0, 2), new(9, 0, 3)], path);
        // Only the leg after corner 1 crosses a link, and that is link 0; -1 marks a walked leg,
        // and also the last corner, which has no leg after it.
        Assert.Equal([-1, 0, -1, -1], Enumerable.Range(0, 4).Select(path.GetLinkAfter));
        float expected = Vector3.Distance(new(1, 0, 1), new(3.8f, 0, 2)) + 2.4f + Vector3.Distance(new(6.2f, 0, 2), new(9, 0, 3));
        Assert.Equal(expected, path.length, 4);
        // GetLengthAfter gives what remains from a corner to the end. The value at 0 minus the
        // value at 1 is the first leg, and the value at 2 is the last, so the sum leaves out the
        // 2.4 link.
        Assert.Equal(expected - 2.4f, path.GetLengthAfter(2) + path.GetLengthAfter(0) - path.GetLengthAfter(1), 4);
    }

    [Theory]
    [InlineData(true, NavPathStatus.Complete)]
    [InlineData(false, NavPathStatus.Partial)]
    public void A_one_way_link_is_not_taken_backwards(bool bidirectional, NavPathStatus expected)
    {
        var mesh = NavFixtures.TwoPlatforms(bidirectional);
        var path = new NavPath();

        // The link was added from the low x side to the high one, and this path needs it the other
        // way.
        Assert.True(mesh.CalculatePath(new Vector3(9, 0, 2), new Vector3(1, 0, 2), path));

        Assert.Equal(expected, path.status);
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var mesh = NavFixtures.TwoPlatforms(bidirectional: true, withLink: false);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(8, 0, 3), path));

        Assert.Equal(NavPathStatus.Partial, path.status);
        // With no link, the walk ends on the first platform's edge at x = 4, straight across from
        // the goal at z = 3.
        NavAssert.Near(new Vector3(4, 0, 3), path.GetCorner(path.cornerCount - 1));
    }

    [Theory]
    [InlineData(2f, 5f, 2f, true)]   // goal high above the floor: taken down to it
    [InlineData(2f, 0f, 30f, true)]  // goal far off the side: the nearest edge point
    [InlineData(20f, 0f, 2f, false)] // start far off the mesh: no path
    public void Points_off_the_mesh_are_projected_onto_it(float x, float y, float z, bool planned)
    {
        var mesh = NavFixtures.Square();
        var path = new NavPath();
        // An x above 10 marks the row whose numbers are the start; in the other rows they are the
        // goal.
        bool startOff = x > 10f;
        var start = startOff ? new Vector3(x, y, z) : new Vector3(1, 0, 1);
        var goal = startOff ? new Vector3(3, 0, 3) : new Vector3(x, y, z);

        Assert.Equal(planned, mesh.CalculatePath(start, goal, path));

        if (!planned) { Assert.Equal(NavPathStatus.Invalid, path.status); return; }
        Assert.Equal(NavPathStatus.Complete, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        // The square ends at z = 4, so the goal at z 30 becomes (2, 0, 4), and the one 5 above the
        // floor drops to y = 0.
        NavAssert.Near(new Vector3(2, 0, Math.Min(z, 4)), end);
    }

    [Fact]
    public void Paths_in_a_field_stay_on_the_mesh_and_are_never_shorter_than_the_straight_line()
    {
        var mesh = NavFixtures.Field(12);
        var path = new NavPath();
        var random = new Random(3);
        for (int i = 0; i < 100; i++)
        {
            var a = new Vector3(random.NextSingle() * 12, 0, random.NextSingle() * 12);
            var b = new Vector3(random.NextSingle() * 12, 0, random.NextSingle() * 12);
            // Points in a left-out column may have no ground within 0.3 and are passed over.
            if (!mesh.SamplePosition(a, 0.3f, out var ha) || !mesh.SamplePosition(b, 0.3f, out var hb)) continue;

            Assert.True(mesh.CalculatePath(ha.position, hb.position, path));
            // (7x + 3z) % 3 equals x % 3, so columns 3, 6 and 9 are empty and cut the field into
            // separate strips. Pairs in different strips cannot be joined and are skipped.
            if (path.status != NavPathStatus.Complete) continue;

            // Neighbouring columns differ by 0.1 in height, so a straight leg can run up to that
            // far off the surface; 0.12 just allows for it.
            NavAssert.StaysOnMesh(mesh, path, 0.12f, $"path {i}");
            Assert.True(path.length >= Vector3.Distance(ha.position, hb.position) - 1e-3f);
        }
    }

    // After the funnel turns a corner it restarts from the corner's portal; skipping one portal
    // there lets the next leg cut through the wall beside a narrow door.
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(1f, -1f, false)]
    [InlineData(-1f, -1f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(-1f, 1f, true)]
    [InlineData(1f, -1f, true)]
    [InlineData(-1f, -1f, true)]
    public void Paths_round_a_corner_and_through_a_narrow_door_stay_on_the_mesh(float mirrorX, float mirrorZ, bool backwards)
    {
        var path = new NavPath();
        // Start and goal are multiplied by the same factors as the fixture's boxes, so they stay
        // in the same place of the reflected plan.
        var mirror = new Vector3(mirrorX, 1f, mirrorZ);
        foreach (var doorZ in new[] { 2.5f, 4f, 7f })
            for (var doorX = 8.1f; doorX < 9.95f; doorX += 0.15f)
            {
                var mesh = NavFixtures.CornerThenDoor(doorX, doorZ, mirrorX, mirrorZ);
                // The two goals lie on either side of the door, so the path has to bend both ways
                // after it.
                foreach (var roomX in new[] { 3f, 13f })
                {
                    var start = new Vector3(1, 0, 1) * mirror;
                    var goal = new Vector3(roomX, 0, doorZ + 3.5f) * mirror;
                    if (backwards) (start, goal) = (goal, start);

                    Assert.True(mesh.CalculatePath(start, goal, path));
                    Assert.Equal(NavPathStatus.Complete, path.status);
                    // The tolerance must stay well below the door's width of 0.1, or a leg cutting
                    // through the wall beside it would pass.
                    NavAssert.StaysOnMesh(mesh, path, 0.02f, $"door at x {doorX}, z {doorZ}, to x {roomX}");
                }
            }
    }
}
