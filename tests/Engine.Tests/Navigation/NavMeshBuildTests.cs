/*
 * Checks what NavMeshBuilder makes of floors, placed boxes, ramps, strips, raw polygons and links.
 * Each test adds shapes to a builder, builds the mesh and reads back neighbour counts, surface
 * heights, paths or warnings. Polygon indices follow the order of adding, and several assertions
 * rely on that. Unwalkable input is handled in two ways: a bad polygon throws at once, while a box
 * that is too steep or a link without ground is dropped and leaves a warning on the mesh.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    [Theory]
    [InlineData(true, 1)]  // corner square of its own: every edge meets exactly
    [InlineData(false, 1)] // long arm meets the short arm over part of its edge
    public void L_corridor_polygons_are_joined_through_their_shared_edges(bool splitCorner, int lastArmNeighbours)
    {
        var mesh = NavFixtures.LCorridor(splitCorner);

        // The arm along z is added last in both layouts, so it is polygon 2 with the corner split
        // and polygon 1 without. Its one neighbour must be the polygon added just before it.
        int lastArm = mesh.polygonCount - 1;
        Assert.Equal(lastArmNeighbours, mesh.GetNeighbourCount(lastArm));
        Assert.Equal(lastArm - 1, mesh.GetNeighbour(lastArm, 0));
    }

    [Fact]
    public void A_wide_edge_leads_into_every_narrow_neighbour_along_it()
    {
        var b = new NavMeshBuilder();
        int wide = b.AddBoxTop(NavFixtures.Floor(0, 0, 6, 2));
        b.AddBoxTop(NavFixtures.Floor(0, 2, 2, 4));
        b.AddBoxTop(NavFixtures.Floor(4, 2, 6, 4));
        // It overlaps the wide edge by only 0.006, from x 1.999 to 2.005, so the wide polygon must
        // still count just the two real neighbours.
        b.AddBoxTop(NavFixtures.Floor(1.999f, 2f, 2.005f, 4f)); // a sliver narrower than a passage

        var mesh = b.Build();

        Assert.Equal(2, mesh.GetNeighbourCount(wide));
    }

    [Theory]
    [InlineData(0.0f, 0.005f, true)]   // edges apart by less than the join distance
    [InlineData(0.0f, 0.05f, false)]   // a real gap
    [InlineData(0.15f, 0f, true)]      // a step up the builder allows
    [InlineData(0.5f, 0f, false)]      // a ledge too high
    public void Edges_join_within_the_join_distance_and_step_height(float rise, float gap, bool joined)
    {
        var b = new NavMeshBuilder();
        b.AddBoxTop(NavFixtures.Floor(0, 0, 2, 2));
        // Only the near edge moves: gap shifts it along x and rise lifts the whole floor, so each
        // row tests one limit with the other at zero.
        b.AddBoxTop(NavFixtures.Floor(2 + gap, 0, 4, 2, y: rise));

        var mesh = b.Build();

        Assert.Equal(joined ? 1 : 0, mesh.GetNeighbourCount(0));
    }

    /// <summary>
    /// Each polygon breaks a different rule. The vertical one has no area seen from above. The one
    /// that winds twice turns the same way at all five corners, so a check of turn directions alone
    /// would accept it; only its total turn of 720° instead of 360° gives it away.
    /// </summary>
    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "two points", [new(0, 0, 0), new(1, 0, 0)] },
        { "vertical", [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] },
        { "not convex", [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(1, 0, 0.5f), new(0, 0, 2)] },
        { "winds twice", [new(0, 0, 0), new(2, 0, 1.5f), new(-0.5f, 0, 1.5f), new(1.5f, 0, 0), new(1, 0, 2.5f)] },
        { "not a number", [new(0, 0, 0), new(1, 0, float.NaN), new(1, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Polygons_that_cannot_be_walked_are_refused_with_a_reason(string why, Vector3[] polygon)
    {
        var b = new NavMeshBuilder();
        var error = Assert.Throws<ArgumentException>(() => b.AddPolygon(polygon));
        Assert.Contains("polygon 0", error.Message);
        // A refused polygon must leave the builder as it was, with no index used up.
        Assert.Equal(0, b.polygonCount);
        // The label only names the case in the test list; the discard counts as a use of the
        // parameter.
        _ = why;
    }

    [Fact]
    public void Either_winding_gives_the_same_walkable_polygon()
    {
        var b = new NavMeshBuilder();
        b.AddPolygon([new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2)]);
        // Seen from above, this square winds the opposite way to the first. They share the edge at
        // x = 2, so the single neighbour shows that both were brought to a form that joins.
        b.AddPolygon([new(2, 0, 0), new(2, 0, 2), new(4, 0, 2), new(4, 0, 0)]);

        var mesh = b.Build();

        Assert.Equal(1, mesh.GetNeighbourCount(0));
        Assert.True(mesh.IsOnMesh(new Vector3(3, 0, 1)));
    }

    [Theory]
    [InlineData(0f, 1f)]    // level box: its top at y = 1
    [InlineData(90f, 2f)]   // turned on its side about x: the former back face (half depth 2) is on top
    [InlineData(20f, 1.0642f)] // tilted ramp-like box: its top passes 1 / cos 20° over the centre
    public void The_top_face_of_a_placed_box_is_walkable(float tiltAboutX, float heightOverCentre)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0, tiltAboutX * MathF.PI / 180f, 0);
        // Row vectors apply the left matrix first: the box turns about its own centre and is then
        // moved to (5, 0, 5). Swapping the factors would swing it round the world origin instead.
        var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(5, 0, 5);
        var b = new NavMeshBuilder();

        int poly = b.AddBoxTop(placement, Vector3.Zero, new Vector3(2, 2, 4));
        var mesh = b.Build();

        Assert.Equal(0, poly);
        Assert.True(mesh.IsOnMesh(new Vector3(5, heightOverCentre, 5), 0.001f));
        // A point 0.05 under the top must fail with a tolerance of 0.02, which proves that the
        // surface height is tested and not just the position in x and z.
        Assert.False(mesh.IsOnMesh(new Vector3(5, heightOverCentre - 0.05f, 5), 0.02f));
    }

    [Fact]
    public void A_box_tilted_beyond_the_slope_limit_is_left_out_with_a_warning()
    {
        var placement = Matrix4x4.CreateFromYawPitchRoll(0, 45f * MathF.PI / 180f, 0);
        var b = new NavMeshBuilder { maxSlopeDegrees = 30f };

        // A tilt of 45° against a limit of 30° returns -1 in place of a polygon index. Nothing is
        // thrown, and the reason reaches the caller through the warnings of the built mesh.
        Assert.Equal(-1, b.AddBoxTop(placement, Vector3.Zero, new Vector3(2, 2, 2)));
        var mesh = b.Build();

        Assert.Equal(0, mesh.polygonCount);
        Assert.Single(mesh.warnings);
    }

    [Fact]
    public void A_ramp_joins_a_low_and_a_high_floor()
    {
        var b = new NavMeshBuilder();
        b.AddBoxTop(NavFixtures.Floor(0, 0, 4, 4));
        // The ramp is 4 wide about z = 2, so it spans z 0 to 4 and its ends meet the full edges of
        // both floors.
        b.AddRamp(new Vector3(4, 0, 2), new Vector3(8, 2, 2), 4f);
        b.AddBoxTop(NavFixtures.Floor(8, 0, 12, 4, y: 2f));
        var mesh = b.Build();
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(11, 2, 2), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        // Corners mark turns in plan, not changes of slope: the path over the ramp runs straight
        // along z = 2, so only start and end remain.
        Assert.Equal(2, path.cornerCount);
        // Halfway along, at x = 6, the ramp has climbed half of its 2 m, so the surface is at y =
        // 1.
        Assert.True(mesh.IsOnMesh(new Vector3(6, 1, 2), 0.001f));
        Assert.False(mesh.IsOnMesh(new Vector3(6, 0.5f, 2), 0.2f));
    }

    [Fact]
    public void A_curved_strip_is_one_chain_of_joined_polygons_of_the_given_width()
    {
        var centre = new Vector3[13];
        for (int i = 0; i < centre.Length; i++)
        {
            float a = i / 12f * MathF.PI; // half a circle of radius 10
            centre[i] = new Vector3(10 * MathF.Cos(a), 0.1f * i, 10 * MathF.Sin(a));
        }
        var b = new NavMeshBuilder();

        int added = b.AddStrip(centre, 3f);
        var mesh = b.Build();
        var path = new NavPath();

        // Thirteen centre points give twelve pieces, each turning 15° and climbing 0.1.
        Assert.Equal(12, added);
        // The first and last polygons are skipped because the chain ends there; those between must
        // touch exactly one before and one after.
        for (int p = 1; p + 1 < mesh.polygonCount; p++) Assert.Equal(2, mesh.GetNeighbourCount(p));
        Assert.True(mesh.CalculatePath(centre[0], centre[^1], path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Across the middle of the bend: 1.5 from the centre line is on it, 1.6 is not.
        var middle = centre[6];
        var outward = Vector3.Normalize(middle with { Y = 0 });
        Assert.True(mesh.IsOnMesh(middle + outward * 1.49f, 0.01f));
        Assert.False(mesh.IsOnMesh(middle + outward * 1.6f, 0.01f));
    }

    [Fact]
    public void A_link_far_from_any_ground_is_left_out_with_a_warning()
    {
        var b = new NavMeshBuilder();
        b.AddBoxTop(NavFixtures.Floor(0, 0, 4, 4));
        b.AddLink(new Vector3(2, 0, 2), new Vector3(20, 0, 2));

        var mesh = b.Build();

        Assert.Equal(0, mesh.linkCount);
        // The start lies on the floor but the end is 16 beyond its edge, so the one warning must
        // speak of the end.
        Assert.Contains("end", Assert.Single(mesh.warnings));
    }
}
