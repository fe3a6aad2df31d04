using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Game.Content;

namespace JarPush.Game.Tests.Content;

public sealed class ModelTests
{
    public static TheoryData<string> Models() => [ContentResources.RunnerPath, ContentResources.AntPath];

    private static string[] ExpectedClips(string model) => model == ContentResources.RunnerPath ? RunnerModel.ClipNames : AntModel.ClipNames;

    /// <summary>
    /// The caller owns the returned runner and must dispose of it, which the tests do with a using
    /// block around their checks.
    /// </summary>
    private static (FrameRunner runner, SceneObject model) Spawn(string path)
    {
        var runner = GameWorld.Create().runner;
        var template = Resources.Load<Template>(path)!;
        return (runner, runner.scene.Clone(template));
    }

    /// <summary>
    /// Goes over every vertex in world space, so the result follows the pose the model has at that
    /// moment. A model without mesh parts would give float.MaxValue as lowest and float.MinValue as
    /// highest.
    /// </summary>
    private static float LowestPoint(SceneObject model, out float highest)
    {
        var lowest = float.MaxValue;
        highest = float.MinValue;
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var m = part.transform.localToWorldMatrix;
            foreach (var v in part.mesh!.vertices)
            {
                var y = Vector3.Transform(v, m).Y;
                lowest = MathF.Min(lowest, y);
                highest = MathF.Max(highest, y);
            }
        }
        return lowest;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Rounded_parts_have_a_coarse_stand_in_of_the_same_colours_within_the_part(string path)
    {
        var (runner, model) = Spawn(path);
        using (runner)
        {
            // Parts may share a mesh, so each mesh is checked once.
            var meshes = model.GetComponentsInChildren<MeshRenderer>().Select(p => p.mesh!).Distinct().ToList();
            Assert.Contains(meshes, m => m.coarse is not null);
            foreach (var mesh in meshes)
            {
                if (mesh.coarse is not { } coarse) continue;
                Assert.True(coarse.triangles.Length < mesh.triangles.Length, $"{mesh.name}: the stand-in spares triangles");
                Assert.Equal(mesh.colors.ToHashSet(), coarse.colors.ToHashSet());
                // Both are inscribed in the same ellipsoids: the coarse one may reach their equators where the fine one has none.
                var b = mesh.bounds;
                // Five percent of the size on each side and axis: a part 0.4 wide may be exceeded
                // by 0.02. A vertex within these limits is left unchanged by the clamp.
                var slack = b.size * 0.05f;
                foreach (var v in coarse.vertices)
                    Assert.True(v == Vector3.Clamp(v, b.min - slack, b.max + slack), $"{mesh.name}: the stand-in pokes out at {v}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Has_exactly_the_named_clips_and_every_clip_part_exists(string path)
    {
        var (runner, model) = Spawn(path);
        using (runner)
        {
            var player = model.GetComponent<MeshAnimationPlayer>()!;
            // Both lists are sorted, so the order of clips is free, but a missing, extra or
            // doubled name fails.
            Assert.Equal(ExpectedClips(path).Order(), player.clips.Select(c => c.name).Order());
            var partNames = model.GetComponentsInChildren<MeshRenderer>().Select(p => p.name).ToHashSet();
            // A clip may leave parts unmoved, but each part it names must exist in the model.
            foreach (var clip in player.clips) Assert.Subset(partNames, clip.partNames.ToHashSet());
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_clip_moves_the_model_and_looping_clips_join_up(string path)
    {
        var (runner, model) = Spawn(path);
        using (runner)
        {
            var player = model.GetComponent<MeshAnimationPlayer>()!;
            foreach (var clip in player.clips)
            {
                var a = new PartPose[clip.partCount];
                var b = new PartPose[clip.partCount];
                // The first pose is the reference for all later ones.
                clip.Evaluate(0f, a);
                var most = 0f;
                foreach (var k in new[] { 0.25f, 0.5f, 0.75f, 1f })
                {
                    // In a loop each sample is taken 1 ms early, so that the last one falls before
                    // the seam and not on it. A clip that plays once is also evaluated at its very
                    // end.
                    clip.Evaluate(clip.length * k - (clip.loop ? 1e-3f : 0f), b);
                    most = MathF.Max(most, Difference(a, b));
                }
                // The largest difference counts, so it is enough if one part moves at one of the
                // four moments.
                Assert.True(most > 0.05f, $"{clip.name} hardly moves ({most})");
                if (!clip.loop) continue;
                // The last moment of the loop must lead smoothly into its first (no pop at the seam).
                clip.Evaluate(clip.length - 1e-3f, b);
                Assert.True(Difference(a, b) < 0.03f, $"{clip.name} jumps at its loop seam by {Difference(a, b)}");
            }
        }
    }

    // The largest change of any part: metres moved, radians turned, or scale changed.
    private static float Difference(PartPose[] a, PartPose[] b)
    {
        // Both arrays must hold the same parts in the same order, as they are compared index by
        // index.
        var most = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            // The absolute value is taken because a quaternion and its negative are the same
            // rotation. The limit of 1 keeps rounding from giving Acos an argument that yields
            // NaN.
            var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a[i].rotation, b[i].rotation)));
            most = MathF.Max(most, Vector3.Distance(a[i].position, b[i].position));
            // The angle is twice the arc cosine: a quarter turn has a dot product of 0.707 and
            // gives 1.57.
            most = MathF.Max(most, 2f * MathF.Acos(dot));
            most = MathF.Max(most, Vector3.Distance(a[i].scale, b[i].scale));
        }
        return most;
    }

    /// <summary>
    /// Only the clips listed here are held to the ground, so a new clip that should touch it needs
    /// a row of its own.
    /// </summary>
    public static TheoryData<string, string, float, float> GroundCases() => new()
    {
        // model, clip, lowest allowed point (between baked frames), most the lowest point may float
        { ContentResources.RunnerPath, "idle", -0.015f, 0.005f },
        { ContentResources.RunnerPath, "run", -0.015f, 0.01f },
        { ContentResources.RunnerPath, "push", -0.015f, 0.005f },
        { ContentResources.RunnerPath, "land", -0.015f, 0.01f },
        { ContentResources.RunnerPath, "f_die", -0.015f, 0.01f },
        { ContentResources.AntPath, "idle", -0.015f, 0.005f },
        { ContentResources.AntPath, "run", -0.015f, 0.005f },
        { ContentResources.AntPath, "push", -0.015f, 0.005f },
        { ContentResources.AntPath, "f_die", -0.015f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void Stands_on_the_ground_without_sinking_into_it(string path, string clipName, float lowestAllowed, float floatAllowed)
    {
        var (runner, model) = Spawn(path);
        using (runner)
        {
            var player = model.GetComponent<MeshAnimationPlayer>()!;
            player.Play(clipName);
            var clip = player.clips.First(c => c.name == clipName);
            var lowestSeen = float.MaxValue;
            // Samples the clip in 24 equal steps; one of 1.2 s is looked at every 0.05 s.
            for (var t = 0f; t <= clip.length; t += clip.length / 24f)
            {
                // Poses the parts at once, so the world need not be stepped before measuring.
                player.SetTime(t, updateNow: true);
                var lowest = LowestPoint(model, out _);
                // This limit holds at every sample, while the one after the loop needs only a
                // single sample near the ground. A run may therefore lift off in between.
                Assert.True(lowest >= lowestAllowed, $"{clipName} at {t:0.00} s reaches {lowest:0.000} below the ground");
                lowestSeen = MathF.Min(lowestSeen, lowest);
            }
            Assert.True(lowestSeen <= floatAllowed, $"{clipName} never comes down to the ground (lowest {lowestSeen:0.000})");
        }
    }

    [Fact]
    public void Runner_is_bright_and_human_sized_and_the_ant_dark_with_six_legs_and_antennae()
    {
        var (r1, runnerModel) = Spawn(ContentResources.RunnerPath);
        using (r1)
        {
            LowestPoint(runnerModel, out var top);
            Assert.InRange(top, 1.1f, 1.35f);
            Assert.True(MeanLuminance(runnerModel) > 0.5f);
        }
        // The first world is disposed of before the second is made, so the two never exist side by
        // side.
        var (r2, antModel) = Spawn(ContentResources.AntPath);
        using (r2)
        {
            var names = antModel.GetComponentsInChildren<MeshRenderer>().Select(p => p.name).ToArray();
            // Counted by the start of the name, so any other part beginning with "leg" would break
            // the count.
            Assert.Equal(6, names.Count(n => n.StartsWith("leg", StringComparison.Ordinal)));
            Assert.Equal(2, names.Count(n => n.StartsWith("antenna", StringComparison.Ordinal)));
            Assert.True(MeanLuminance(antModel) < 0.15f);
        }
    }

    /// <summary>
    /// The average is taken per vertex and not by area, so finely divided parts weigh more. The
    /// weights add up to 1, which means a grey of 0.5 gives 0.5.
    /// </summary>
    private static float MeanLuminance(SceneObject model)
    {
        var colours = model.GetComponentsInChildren<MeshRenderer>().SelectMany(p => p.mesh!.colors).ToArray();
        return colours.Average(c => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b);
    }

    [Fact]
    public void Clones_share_meshes_and_clips_but_move_their_own_parts()
    {
        var (runner, first) = Spawn(ContentResources.RunnerPath);
        using (runner)
        {
            var second = runner.scene.Clone(Resources.Load<Template>(ContentResources.RunnerPath)!);
            var a = first.GetComponentsInChildren<MeshRenderer>();
            var b = second.GetComponentsInChildren<MeshRenderer>();
            Assert.Equal(a.Length, b.Length);
            for (var i = 0; i < a.Length; i++)
            {
                // Changing a mesh through one clone would change the others too; only the
                // transforms belong to each clone.
                Assert.Same(a[i].mesh, b[i].mesh);
                Assert.NotEmpty(a[i].mesh!.triangles);
                Assert.NotSame(a[i].transform, b[i].transform);
            }
            Assert.Same(first.GetComponent<MeshAnimationPlayer>()!.clips[0], second.GetComponent<MeshAnimationPlayer>()!.clips[0]);

            // The fade of 10 s is far from over after two frames, so the clip being faded to must
            // already count as the current one.
            second.GetComponent<MeshAnimationPlayer>()!.CrossFade("run", 10f);
            runner.Step(1f / 60f);
            runner.Step(1f / 60f);
            Assert.Equal("idle", first.GetComponent<MeshAnimationPlayer>()!.currentClip);
            Assert.Equal("run", second.GetComponent<MeshAnimationPlayer>()!.currentClip);
        }
    }
}
