/*
 * Checks the planned levels 4 to 50 against the rules of the game's design. Most tests run
 * LevelPlanner over the whole range and examine the plans directly, building a CourseLayout where
 * a rule is about distance along the road. Others compare the text that LevelWriter makes from a
 * plan, and one loads a level into a running world to see that the plan's ant groups arrive there.
 * Nothing is shared between tests but constants and the Plans helper, so they can run in any
 * order.
 */
using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Game.Content;
using JarPush.Game.Course;
using JarPush.Game.Enemies;

namespace JarPush.Game.Tests.Course;

public class LevelGeneratorTests
{
    /// <summary>
    /// Both ends are included, which makes 47 levels.
    /// </summary>
    private const int First = 4, Last = 50;

    /// <summary>The jar's speed along its path in the shipped jar template, metres a second.</summary>
    private const float JarSpeed = 1.4f;

    /// <summary>
    /// Lazy: each enumeration plans the levels again, so tests that index or revisit the plans call
    /// ToList first.
    /// </summary>
    private static IEnumerable<LevelPlan> Plans() => Enumerable.Range(First, Last - First + 1).Select(n => LevelPlanner.Plan(n));

    /// <summary>
    /// The comparison is of the exact text, so even a change in formatting makes a level stale.
    /// Stale numbers are gathered first so that one failure names them all.
    /// </summary>
    [Fact]
    public void The_checked_in_levels_are_what_the_generator_writes()
    {
        GameAssembly.SetUp();
        var stale = new List<int>();
        for (var n = First; n <= Last; n++)
        {
            var shipped = File.ReadAllText(Path.Combine(Resources.root, "Levels", $"Level_{n}.json"));
            if (shipped != LevelWriter.Write(LevelPlanner.Plan(n), LevelPlanner.DefaultSeed)) stale.Add(n);
        }
        Assert.True(stale.Count == 0, $"levels {string.Join(", ", stale)} differ from the generator's output: run generate-levels");
    }

    /// <summary>
    /// The seed goes to the planner and to the writer, so each call passes the same number to both.
    /// </summary>
    [Fact]
    public void The_same_seed_plans_the_same_level_and_another_seed_another()
    {
        Assert.Equal(LevelWriter.Write(LevelPlanner.Plan(17, 5), 5), LevelWriter.Write(LevelPlanner.Plan(17, 5), 5));
        Assert.NotEqual(LevelWriter.Write(LevelPlanner.Plan(17, 5), 5), LevelWriter.Write(LevelPlanner.Plan(17, 6), 6));
    }

    [Fact]
    public void Every_level_has_30_to_72_seconds_of_jar_travel_and_the_last_ones_are_longer_than_the_first()
    {
        foreach (var plan in Plans())
        {
            // At 1.4 m a second, 30 to 72 seconds is 42 to 100.8 m of travel.
            var seconds = LevelPlanner.Travel(plan.number) / JarSpeed;
            // The finish takes up to some 18 s more (a blender's juice): a level lasts 30-90 s.
            Assert.InRange(seconds, 30f, 72f);
            // The jar starts some way along the road, so the road must hold that distance as well
            // as the travel.
            var layout = new CourseLayout(plan.pieces, LevelPlan.CourseStart);
            Assert.True(layout.length >= LevelPlan.JarStartDistance + LevelPlanner.Travel(plan.number), $"level {plan.number}: the road is shorter than the jar's travel");
        }
        Assert.True(LevelPlanner.Travel(Last) > LevelPlanner.Travel(First) * 2f);
    }

    [Fact]
    public void Each_kind_of_piece_and_frame_first_appears_on_its_own_level_and_first_on_that_course()
    {
        // Straight road is the base every course may use, so it counts as seen from the outset.
        var seenPieces = new HashSet<CoursePieceKind> { CoursePieceKind.Straight };
        var seenFrames = new HashSet<CourseFeatureKind>();
        foreach (var plan in Plans())
        {
            foreach (var piece in plan.pieces)
            {
                Assert.True(plan.number >= LevelPlanner.FirstLevel(piece.kind), $"level {plan.number} has a {piece.kind} too early");
                seenPieces.Add(piece.kind);
            }
            foreach (var f in plan.features) seenFrames.Add(f.kind);
            // A new kind must be the first piece on its debut level that is not straight. Two
            // kinds can therefore not share a debut level within the range.
            foreach (var kind in Enum.GetValues<CoursePieceKind>().Where(k => LevelPlanner.FirstLevel(k) == plan.number))
                Assert.Equal(kind, plan.pieces.First(p => p.kind != CoursePieceKind.Straight).kind);
            // A new feature only has to be somewhere on its debut level. SideFrameLeft is exempt
            // from that, but the count at the end still requires it on some level.
            foreach (var kind in Enum.GetValues<CourseFeatureKind>().Where(k => LevelPlanner.FirstLevel(k) == plan.number && k != CourseFeatureKind.SideFrameLeft))
                Assert.Contains(plan.features, f => f.kind == kind);
        }
        Assert.Equal(Enum.GetValues<CoursePieceKind>().Length, seenPieces.Count);
        Assert.Equal(Enum.GetValues<CourseFeatureKind>().Length, seenFrames.Count);
    }

    // Yellow runners on a yellow road could not be told from it at night.
    [Fact]
    public void Every_theme_s_road_stands_out_from_its_ground_and_from_the_runners_shirts()
    {
        static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
        // Themes name their road and ground by material path, so the palette is keyed the same
        // way; a theme naming a material outside the palette fails at the lookup.
        var palette = GamePalette.Colors.ToDictionary(c => "Materials/" + c.name, c => Rgb(c.color));
        foreach (var theme in LevelTheme.All)
        {
            var road = palette[theme.road];
            // Distance in RGB with channels from 0 to 1: a difference of 0.2 in all three gives
            // about 0.35 and passes, 0.1 in all three gives about 0.17 and fails.
            Assert.True(Vector3.Distance(road, Rgb(RunnerModel.Shirt)) > 0.3f, $"{theme.name}: the road {theme.road} looks like the runners' shirts");
            Assert.True(Vector3.Distance(road, palette[theme.ground]) > 0.3f, $"{theme.name}: the road {theme.road} looks like the ground {theme.ground}");
        }
    }

    [Fact]
    public void Consecutive_levels_differ_in_theme_and_fruit_and_every_theme_fruit_and_finish_is_used()
    {
        var plans = Plans().ToList();
        for (var i = 1; i < plans.Count; i++)
        {
            Assert.NotEqual(plans[i - 1].theme, plans[i].theme);
            Assert.NotEqual(plans[i - 1].fruit, plans[i].fruit);
        }
        Assert.Equal(LevelTheme.All.Length, plans.Select(p => p.theme).Distinct().Count());
        Assert.Equal(LevelPlan.FruitKinds.Length, plans.Select(p => p.fruit).Distinct().Count());
        foreach (var plan in plans)
        {
            // One finish, at the end of the jar's path: the blender on it, the line a little before.
            var finish = Assert.Single(plan.features, f => f.kind is CourseFeatureKind.FinishLine or CourseFeatureKind.BlenderFinish);
            var layout = new CourseLayout(plan.pieces, LevelPlan.CourseStart);
            // The jar's path stops short of the road's end by this margin, and the finish is
            // measured back from there.
            var pathEnd = layout.length - LevelPlan.PathEndMargin;
            var expected = finish.kind == CourseFeatureKind.BlenderFinish ? pathEnd : pathEnd - LevelPlan.LineBeforePathEnd;
            Assert.Equal(expected, layout.DistanceAtPiece(finish.piece) + finish.along, 2);
        }
        // Integer division: of 47 levels, 15 to 31 must end at a blender.
        Assert.InRange(plans.Count(p => LevelPlanner.IsBlenderLevel(p.number)), plans.Count / 3, plans.Count * 2 / 3);
    }

    [Fact]
    public void Every_level_has_more_ants_than_runners_and_a_frame_to_cut_before_the_crowd_all_the_way()
    {
        static int Ants(LevelPlan p) => p.features.Where(f => f.kind is CourseFeatureKind.AntSpawner or CourseFeatureKind.AntGroup).Sum(f => f.count);
        var plans = Plans().ToList();
        // The ants' lead over the runners must grow by more than 2 from the first level to the
        // last.
        Assert.True(Ants(plans[^1]) - plans[^1].runners > Ants(plans[0]) - plans[0].runners + 2);
        foreach (var plan in plans)
        {
            // The total is exact: one ant for each runner, the level's surplus, and the extra ants
            // that its features call for.
            Assert.Equal(plan.runners + LevelPlanner.Surplus(plan.number) + LevelPlanner.ExtraAnts(plan.features), Ants(plan));
            var layout = new CourseLayout(plan.pieces, LevelPlan.CourseStart);
            // Features are stored relative to their piece; adding the piece's start gives a
            // distance along the path that can be compared across pieces.
            float At(CourseFeature f) => layout.DistanceAtPiece(f.piece) + f.along;
            var frames = plan.features.Where(f => LevelPlanner.IsFrame(f.kind)).Select(At).ToList();
            // The start camera shows about 16 m ahead of the jar: the first frame is in sight, and
            // each next one comes into sight before the crowd is far past the one before.
            Assert.InRange(frames[0] - LevelPlan.JarStartDistance, 4f, 16f);
            // The lower bound also proves that the plan lists its frames in path order.
            for (var i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 6f, 28f);
            // With the first frame at least 4 m past the jar's start, the first ants are more than
            // 9 m past it.
            foreach (var spawner in plan.features.Where(f => f.kind is CourseFeatureKind.AntSpawner or CourseFeatureKind.AntGroup))
                Assert.True(At(spawner) > frames[0] + 5f, $"level {plan.number}: ants start before the first frame");
        }
    }

    // A pit, bridge or waiting group lies wholly on its own straight stretch, off the centre where
    // the crowd runs, on the side away from that stretch's pillar; one group a level at most.
    [Fact]
    public void Hazards_and_waiting_runners_stand_on_their_stretch_at_the_edge_away_from_its_pillar()
    {
        var edge = new[] { CourseFeatureKind.SpikePit, CourseFeatureKind.WeakBridge, CourseFeatureKind.RunnerGroup };
        foreach (var plan in Plans())
        {
            Assert.True(plan.features.Count(f => f.kind == CourseFeatureKind.RunnerGroup) <= 1, $"level {plan.number}: more than one runner group");
            foreach (var f in plan.features.Where(f => edge.Contains(f.kind)))
            {
                var piece = plan.pieces[f.piece];
                Assert.Equal(CoursePieceKind.Straight, piece.kind);
                // The feature's whole depth must fit on the piece, so its centre keeps half a
                // depth from both ends; the 0.01 allows for rounding.
                Assert.InRange(f.along, LevelPlanner.HazardHalfDepth, piece.length - LevelPlanner.HazardHalfDepth + 0.01f);
                // At least 1.5 m off the centre and 1 m inside the road's edge: on a road 8 m
                // wide, 1.5 to 3 m to either side.
                Assert.InRange(MathF.Abs(f.lateral), 1.5f, piece.width / 2f - 1f);
                // The range above rules out a lateral of zero, so the sign always names a side. A
                // pillar on the centre line has sign 0 and passes.
                foreach (var pillar in plan.features.Where(p => p.kind == CourseFeatureKind.GroundFrame && p.piece == f.piece))
                    Assert.True(MathF.Sign(pillar.lateral) != MathF.Sign(f.lateral), $"level {plan.number}: a {f.kind} on its pillar's side");
            }
        }
    }

    // The wall's climb moves an agent along the world's axes: a step heads along +z, from level
    // road after the first stretch (where the first wave waits), and on about a quarter of the levels.
    [Fact]
    public void Steps_rise_from_road_level_heading_straight_on_after_the_first_stretch()
    {
        var withSteps = 0;
        foreach (var plan in Plans())
        {
            var layout = new CourseLayout(plan.pieces, LevelPlan.CourseStart);
            foreach (var step in layout.steps)
            {
                // Height and heading are compared without tolerance, so slopes and bends before a
                // step must cancel out exactly.
                Assert.Equal(0f, step.start.Y);
                Assert.Equal(Vector3.UnitZ, step.forward);
                // The distance is taken along z from the course's start, and must pass the first
                // piece by more than 10 m.
                Assert.True(step.start.Z - LevelPlan.CourseStart.Z > plan.pieces[0].length + 10f, $"level {plan.number}: a step on the first stretch");
            }
            if (layout.steps.Count > 0) withSteps++;
        }
        Assert.InRange(withSteps, 8, 30);
    }

    // A group's jointed ant stands in the level beside it and belongs to it from the first frame:
    // the group wakes it with the others, and the group's size is the plan's.
    [Fact]
    public void A_waiting_ant_group_on_every_third_level_holds_one_jointed_ant_among_its_planned_number()
    {
        var plan = LevelPlanner.Plan(18);
        // Sizes are sorted here and again for the loaded groups, since the scene need not return
        // groups in the plan's order.
        var planned = plan.features.Where(f => f.kind == CourseFeatureKind.AntGroup).Select(f => f.count).OrderBy(c => c).ToList();
        // 18 is a multiple of three and 19 is not; at least one group planned on 18 must be due a
        // jointed ant.
        Assert.Contains(planned, c => LevelPlanner.JointedInGroup(18, c) == 1);
        Assert.Equal(0, LevelPlanner.JointedInGroup(19, 3));

        using var f = new JarPush.Game.Tests.Scenarios.PushFixture(level: 18, seed: 1);
        var groups = f.world.scene.FindObjectsOfType<EnemyBurstSpawn>().ToList();
        Assert.Equal(planned, groups.Select(g => g.burstGroupEnemies.Count).OrderBy(c => c).ToList());
        foreach (var g in groups)
        {
            var jointed = g.burstGroupEnemies.Count(e => e.sceneObject.name == "AntJointed");
            Assert.Equal(LevelPlanner.JointedInGroup(18, g.burstGroupEnemies.Count), jointed);
            // No ant in a group may be following yet, the jointed one included.
            Assert.All(g.burstGroupEnemies, e => Assert.False(e.isFollowing));
        }
    }

    /// <summary>
    /// The prefab's path is searched for in the whole written level, so false means that level 22
    /// has no jointed ant anywhere.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(22, false)]
    public void Set_pieces_send_jointed_ants_too(int number, bool jointed)
    {
        GameAssembly.SetUp();
        Assert.Equal(jointed, LevelWriter.Write(LevelPlanner.Plan(number), LevelPlanner.DefaultSeed).Contains("Prefabs/AntJointed"));
    }
}
