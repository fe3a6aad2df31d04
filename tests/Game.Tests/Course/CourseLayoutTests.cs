using System.Numerics;
using System.Text.Json;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Game.Course;

namespace JarPush.Game.Tests.Course;

public class CourseLayoutTests
{
    private static readonly Vector3 Start = new(0f, 0f, -6f);

    public static TheoryData<string, CoursePiece[]> Courses => new()
    {
        { "straight, bend, straight", [CoursePiece.Straight(10), CoursePiece.Bend(9, 25), CoursePiece.Straight(10)] },
        { "bends both ways", [CoursePiece.Straight(5), CoursePiece.Bend(9, -20), CoursePiece.Bend(9, 30), CoursePiece.Straight(5)] },
        { "slope up, level, slope down", [CoursePiece.Straight(8), CoursePiece.Slope(8, 1.2f), CoursePiece.Straight(6), CoursePiece.Slope(8, -1.2f), CoursePiece.Straight(6)] },
        { "narrow and wide after a bend", [CoursePiece.Straight(8), CoursePiece.Bend(9, 20), CoursePiece.Narrow(6), CoursePiece.Straight(6), CoursePiece.Wide(8), CoursePiece.Straight(6)] },
        { "a gap between bends", [CoursePiece.Straight(8), CoursePiece.Bend(9, 15), CoursePiece.Gap(1.6f), CoursePiece.Bend(9, -15), CoursePiece.Straight(8)] },
        { "a step up and a slope down", [CoursePiece.Straight(8), CoursePiece.Step(8), CoursePiece.Straight(6), CoursePiece.Slope(8, -ClimbStep.WallHeight), CoursePiece.Straight(6)] },
    };

    // The climbing wall template's face, walked as a steep strip from its foot to its top edge,
    // as wide as the template's own strip.
    private static void AddWallFaces(NavMeshBuilder builder, CourseLayout layout)
    {
        var width = TemplateNumber("Prefabs/ClimbWall.json", "NavGroundStrip", "width");
        foreach (var step in layout.steps)
            foreach (var foot in new[] { step.wallFeet.left, step.wallFeet.right })
                builder.AddStrip([foot, foot + step.forward * ClimbStep.WallDepth + Vector3.UnitY * ClimbStep.WallHeight], width);
    }

    // A number in the first component of the given type in a shipped template.
    private static float TemplateNumber(string file, string component, string field)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.shippedRoot, file)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("components").EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == component).GetProperty(field).GetSingle();
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Each_piece_begins_where_the_one_before_ends_and_a_gap_or_a_step_spans_the_break(string name, CoursePiece[] pieces)
    {
        var layout = new CourseLayout(pieces, Start);
        Assert.Equal(Start, layout.segments[0].start);
        // The centre line's road: a step's is the two roads beside its ramp, checked below.
        var road = layout.segments.Where(s => s.kind != CoursePieceKind.Step).ToList();
        var breaks = layout.gaps.Select(g => (g.start, g.end)).Concat(layout.steps.Select(s => (s.start, s.end))).OrderBy(b => b.start.Z).ToList();
        var next = 0;
        for (var i = 1; i < road.Count; i++)
        {
            Assert.True(road[i].piece >= road[i - 1].piece, name);
            if (road[i - 1].end == road[i].start) continue;
            // The only breaks in the road are the gaps and steps, in order.
            Assert.Equal(breaks[next].start, road[i - 1].end);
            Assert.Equal(breaks[next++].end, road[i].start);
        }
        Assert.Equal(breaks.Count, next);
        foreach (var step in layout.steps)
        {
            // Beside the ramp, a road from the step's start to the walls' feet either side, leaving the ramp's width between them.
            var beside = layout.segments.Where(s => s.kind == CoursePieceKind.Step && Vector3.Distance(s.start, step.start) < step.width / 2f).ToList();
            Assert.Equal(2, beside.Count);
            Assert.Equal(ClimbStep.RampWidth, Vector3.Distance(beside[0].start, beside[1].start) - beside[0].width, 3);
            foreach (var s in beside) Assert.Equal(step.run - ClimbStep.WallDepth, Vector3.Dot(s.end - step.start, step.forward), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_jar_path_runs_through_every_piece_in_order_and_is_as_long_as_the_course(string name, CoursePiece[] pieces)
    {
        var layout = new CourseLayout(pieces, Start);
        var line = layout.CentreLine();
        var total = 0f;
        for (var i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        Assert.Equal(layout.length, total, 3);
        foreach (var s in layout.segments.Where(s => s.kind != CoursePieceKind.Step)) Assert.Contains(s.end, line);
        foreach (var step in layout.steps) Assert.Equal(line.ToList().IndexOf(step.start) + 1, line.ToList().IndexOf(step.end));
        // Pieces start further along the path the later they come.
        for (var i = 1; i < pieces.Length; i++) Assert.True(layout.DistanceAtPiece(i) > layout.DistanceAtPiece(i - 1), $"{name}: piece {i}");
        Assert.Equal(line[^1], layout.PoseAt(layout.length + 5f).position);
    }

    [Fact]
    public void A_bend_turns_the_heading_by_its_angle_and_meets_its_neighbours_straight()
    {
        var layout = new CourseLayout([CoursePiece.Straight(10), CoursePiece.Bend(9, 24), CoursePiece.Straight(10)], Start);
        var bend = layout.segments.Where(s => s.kind == CoursePieceKind.Bend).ToList();
        Assert.Equal(CourseLayout.BendChords + 2, bend.Count);
        Assert.Equal(0f, bend[0].yawDegrees, 3);
        Assert.Equal(24f, bend[^1].yawDegrees, 3);
        Assert.Equal(24f, layout.segments[^1].yawDegrees, 3);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_navigation_strips_and_gap_links_make_one_walkable_way_from_start_to_end(string name, CoursePiece[] pieces)
    {
        var layout = new CourseLayout(pieces, Start);
        var builder = new NavMeshBuilder();
        foreach (var (points, width) in layout.NavigationStrips()) builder.AddStrip(points, width);
        foreach (var link in layout.links) builder.AddLink(link.start, link.end, bidirectional: false);
        AddWallFaces(builder, layout);
        var mesh = builder.Build();
        foreach (var link in layout.links)
        {
            Assert.True(mesh.IsOnMesh(link.start), $"{name}: a link starts off the road at {link.start}");
            Assert.True(mesh.IsOnMesh(link.end), $"{name}: a link lands off the road at {link.end}");
        }
        var path = new NavPath();
        var end = layout.PoseAt(layout.length - 1f).position;
        Assert.True(mesh.CalculatePath(layout.PoseAt(1f).position, end, path), name);
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.True(Vector3.Distance(end, path.corners[^1]) < 0.01f, name);
        // A target behind the jar on a step's ramp lies on the mesh, and the way there from the
        // road below goes up a wall and comes down the ramp from the top.
        foreach (var step in layout.steps)
        {
            var onRamp = Vector3.Lerp(step.start, step.end, 0.5f) + step.right * 0.3f;
            Assert.True(mesh.IsOnMesh(onRamp), $"{name}: {onRamp} on the ramp is off the mesh");
            Assert.True(mesh.CalculatePath(step.start - step.forward, onRamp, path));
            Assert.Equal(NavPathStatus.Complete, path.status);
            Assert.Contains(path.corners, c => c.Y >= ClimbStep.WallHeight - 0.01f);
        }
    }

    // A runner climbing a wall beside a step's ramp walks the face's inner end with its body
    // clear of the ramp: touching it, the ramp's edge above caught the body and held the runner
    // on the face for good, and a last runner left the jar standing on the ramp.
    [Fact]
    public void A_climber_on_a_wall_beside_a_ramp_keeps_its_body_clear_of_the_ramp()
    {
        var layout = new CourseLayout([CoursePiece.Straight(8), CoursePiece.Step(8), CoursePiece.Straight(6)], Start);
        var builder = new NavMeshBuilder();
        foreach (var (points, width) in layout.NavigationStrips()) builder.AddStrip(points, width);
        AddWallFaces(builder, layout);
        var mesh = builder.Build();
        var radius = TemplateNumber("Prefabs/Runner.json", "CapsuleCollider", "radius");
        var step = Assert.Single(layout.steps);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = step.wallLine + step.right * (side * ClimbStep.RampWidth / 2f);
            var halfway = foot + step.forward * (ClimbStep.WallDepth / 2f) + Vector3.UnitY * (ClimbStep.WallHeight / 2f);
            var outward = step.right * side;
            Assert.False(mesh.IsOnMesh(halfway + outward * radius, tolerance: 0.01f), $"side {side}: the face is walked within a body's radius of the ramp");
            Assert.True(mesh.IsOnMesh(halfway + outward * (ClimbStep.WallWidth / 2f), tolerance: 0.01f), $"side {side}: the face's middle is off the mesh");
        }
    }

    [Fact]
    public void A_piece_without_length_is_refused_naming_it()
    {
        var e = Assert.Throws<ArgumentException>(() => new CourseLayout([CoursePiece.Straight(5), CoursePiece.Bend(0, 10)], Start));
        Assert.Contains("course piece 1 (Bend)", e.Message);
    }
}
