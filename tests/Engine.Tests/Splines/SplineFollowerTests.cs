/*
 * Drives a spline follower through whole frames and checks where it lands, which events it raises
 * and how it reads its container. Each test creates a TestWorld first, since that resets the
 * engine, then builds a container and a rider with the two helpers and steps frames of 1/60 s.
 * Expected places come from speed times time over arc length, so a speed of 1 for 60 frames means
 * one unit of path. Events are counted by listeners added before the stepping starts. The last
 * test builds the same arrangement from JSON instead of code.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Splines;

namespace JarPush.Engine.Tests.Splines;

public sealed class SplineFollowerTests
{
    // Points bunched near the start: a follower stepping the curve parameter would crawl, then rush.
    private static readonly Vector3[] Uneven = [new(0, 0, 0), new(0, 0, 1), new(3, 0, 6), new(3, 0, 20)];

    /// <summary>
    /// Call it after TestWorld.Create, which resets the engine. The default path is open.
    /// </summary>
    private static SplineContainer Container(Vector3[] points, bool closed = false, string name = "path")
    {
        var c = new SceneObject(name).AddComponent<SplineContainer>();
        c.spline = new Spline(points, closed);
        return c;
    }

    /// <summary>
    /// setUp runs last, so it can override the spline and speed set here, and it runs before any
    /// frame is stepped.
    /// </summary>
    private static SplineFollower Follower(SplineContainer spline, float speed, Action<SplineFollower>? setUp = null)
    {
        var f = new SceneObject("rider").AddComponent<SplineFollower>();
        f.spline = spline;
        f.speed = speed;
        setUp?.Invoke(f);
        return f;
    }

    [Theory]
    [InlineData(1f, SplineDirection.Forward, 0f, 60)]
    [InlineData(2.5f, SplineDirection.Forward, 0.1f, 90)]
    [InlineData(4f, SplineDirection.Backward, 0.9f, 120)]
    public void Moves_speed_times_time_along_the_arc(float speed, SplineDirection direction, float start, int frames)
    {
        using var world = TestWorld.Create();
        var path = Container(Uneven);
        var rider = Follower(path, speed, f => f.direction = direction);
        rider.SetPosition(start);
        // The start distance is read back from the rider, so the test needs no hand-worked curve
        // length. The longest run, 4 units/s for 120 frames, covers 8 units back from 0.9 of a
        // path more than 20 long, so no row reaches an end and clamping cannot shorten the result.
        var startDistance = rider.distance;
        var traced = 0f;
        for (var i = 0; i < frames; i++)
        {
            var before = rider.transform.position;
            world.Step();
            traced += Vector3.Distance(before, rider.transform.position);
        }

        var expected = speed * frames * TestWorld.Frame;
        Assert.Equal(expected, MathF.Abs(rider.distance - startDistance), 1e-3f);
        // The traced length adds up straight chords, which cut slightly inside the bends, so its
        // tolerance is relative (0.2 %) where the distance check is absolute.
        Assert.Equal(expected, traced, expected * 2e-3f); // the path the object really took
        Assert.True(Vector3.Distance(path.EvaluatePosition(rider.fraction), rider.transform.position) < 1e-5f);
    }

    [Fact]
    public void Setting_the_fraction_places_it_without_the_end_event_or_triggers()
    {
        using var world = TestWorld.Create();
        var path = Container(Uneven);
        var passed = 0;
        // The trigger lies between the start and 0.7, so the first SetPosition jumps over it. Only
        // travel may fire it, not placement.
        var trigger = new SplineTrigger { fraction = 0.5f };
        trigger.passed.AddListener(() => passed++);
        path.triggers.Add(trigger);
        var ended = 0;
        var rider = Follower(path, 1f, f => f.follow = false);
        rider.endReached.AddListener(() => ended++);

        rider.SetPosition(0.7f);
        Assert.Equal(path.EvaluatePosition(0.7f), rider.transform.position);
        rider.SetPosition(1f);
        rider.SetPosition(0.2f);
        rider.SetPosition(1f);
        // Following is switched on while the rider already rests at 1. The 30 frames prove that
        // being placed at the end does not count as reaching it later.
        rider.follow = true;
        world.Step(30);

        Assert.Equal(0, passed);
        Assert.Equal(0, ended);
        Assert.Equal(1f, rider.fraction);
    }

    [Fact]
    public void Clamp_raises_the_end_event_once_and_again_only_after_leaving_the_end()
    {
        using var world = TestWorld.Create();
        var path = Container(Uneven);
        var ended = 0;
        // At 30 units/s the 120 frames could cover 60 units, far more than the path, so most of
        // the run is spent resting at the end. An event raised on every resting frame would show
        // up in the count.
        var rider = Follower(path, 30f);
        rider.endReached.AddListener(() => ended++);

        world.Step(120);
        Assert.Equal(1, ended);
        Assert.Equal(1f, rider.fraction);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 20), rider.transform.position) < 1e-4f);

        // Moving back to 0.5 arms the event again, and the next 120 frames are enough to reach the
        // end a second time.
        rider.SetPosition(0.5f);
        world.Step(120);
        Assert.Equal(2, ended);
    }

    [Theory]
    [InlineData(SplineEndMode.Clamp, false, 1)]
    [InlineData(SplineEndMode.Wrap, false, 3)]
    [InlineData(SplineEndMode.Wrap, true, 3)]
    public void Clamp_stops_at_the_end_and_wrap_goes_round(SplineEndMode mode, bool closed, int expectedEnds)
    {
        using var world = TestWorld.Create();
        var square = new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };
        var path = Container(square, closed);
        var ended = 0;
        // 3.5 laps in 210 frames.
        var speed = 3.5f * path.length / (210 * TestWorld.Frame);
        var rider = Follower(path, speed, f => f.endMode = mode);
        rider.endReached.AddListener(() => ended++);

        world.Step(210);

        Assert.Equal(expectedEnds, ended);
        Assert.Equal(mode == SplineEndMode.Clamp ? 1f : 0.5f, rider.fraction, 1e-3f);
    }

    [Fact]
    public void Holds_still_while_the_follow_switch_is_off_or_the_component_is_disabled()
    {
        using var world = TestWorld.Create();
        var path = Container(Uneven);
        var rider = Follower(path, 5f);
        world.Step(10);
        // The fraction is compared exactly afterwards: even a tiny step while switched off or
        // disabled fails the test.
        var held = rider.fraction;

        rider.follow = false;
        world.Step(10);
        Assert.Equal(held, rider.fraction);

        rider.follow = true;
        rider.enabled = false;
        world.Step(10);
        Assert.Equal(held, rider.fraction);

        rider.enabled = true;
        world.Step(10);
        Assert.True(rider.fraction > held);
    }

    [Theory]
    [InlineData(SplineDirection.Forward, SplineEndMode.Clamp, 0.1f, "0.3 0.6")]
    [InlineData(SplineDirection.Backward, SplineEndMode.Clamp, 0.8f, "0.6 0.3")]
    [InlineData(SplineDirection.Forward, SplineEndMode.Wrap, 0.7f, "0.9 0.1")]
    [InlineData(SplineDirection.Backward, SplineEndMode.Wrap, 0.2f, "0.1 0.9")]
    public void Triggers_fire_when_passed_in_either_direction_and_across_the_end(SplineDirection direction, SplineEndMode mode, float start, string expected)
    {
        using var world = TestWorld.Create();
        var path = Container([new(0, 0, 0), new(0, 0, 6), new(0, 0, 12)]);
        var fired = new List<string>();
        // Each pass of foreach has its own f, so every listener records its own fraction. The
        // invariant culture keeps the decimal point that the expected strings use, and the list
        // keeps the firing order.
        foreach (var f in new[] { 0.1f, 0.3f, 0.6f, 0.9f })
        {
            var trigger = new SplineTrigger { fraction = f };
            trigger.passed.AddListener(() => fired.Add(f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            path.triggers.Add(trigger);
        }
        // 0.55 of the way in 30 frames: from the start this passes two triggers (the start one excluded).
        var rider = Follower(path, 0.55f * 12f / (30 * TestWorld.Frame), f => { f.direction = direction; f.endMode = mode; });
        rider.SetPosition(start);
        world.Step(30);

        Assert.Equal(expected, string.Join(" ", fired));
    }

    [Theory]
    [InlineData(SplineDirection.Forward, 1f)]
    [InlineData(SplineDirection.Backward, -1f)]
    public void Orientation_faces_the_direction_of_travel_when_asked(SplineDirection direction, float sign)
    {
        using var world = TestWorld.Create();
        var path = Container([new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)]);
        var turned = Follower(path, 1f, f => { f.orientAlongTangent = true; f.direction = direction; });
        var plain = Follower(path, 1f, f => f.direction = direction);
        // Both riders start mid-path, so a single frame moves them in either direction without
        // meeting an end.
        turned.SetPosition(0.5f);
        plain.SetPosition(0.5f);
        world.Step();

        Assert.True(Vector3.Distance(turned.transform.forward, new Vector3(sign, 0, 0)) < 1e-4f);
        Assert.Equal(Quaternion.Identity, plain.transform.rotation);
    }

    [Fact]
    public void Container_answers_in_world_space_and_follows_its_object()
    {
        using var world = TestWorld.Create();
        var path = Container([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)]);
        path.transform.position = new Vector3(100, 0, 0);
        path.transform.localEulerAngles = new Vector3(0, 90, 0); // local +Z becomes world +X
        path.transform.localScale = new Vector3(2, 2, 2);

        // Length is measured in world units: 10 local units at scale 2 give 20. The middle is then
        // 10 units along world +X from 100, and a point at X = 105 is 5 / 20 = 0.25 along, its
        // height making no difference.
        Assert.Equal(20f, path.length, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(110, 0, 0), path.EvaluatePosition(0.5f)) < 1e-3f);
        Assert.Equal(0.25f, path.NearestFraction(new Vector3(105, 3, 0)), 1e-3f);

        var rider = Follower(path, 10f);
        world.Step(60);
        Assert.Equal(0.5f, rider.fraction, 1e-3f);

        // The path moves but the rider is not touched, so the new height can only come from the
        // next step reading the container's transform again.
        path.transform.position = new Vector3(0, 5, 0);
        world.Step();
        Assert.Equal(5f, rider.transform.position.Y, 1e-4f);
    }

    [Fact]
    public void Loads_from_level_data_places_at_its_start_fraction_and_wires_the_end_event()
    {
        // The JSON names EndCounter by its full type name, so this assembly is registered before
        // the template is loaded.
        ComponentTypes.Register(typeof(EndCounter).Assembly);
        const string json = """
            { "id": "level", "children": [
              { "id": "path", "position": [0, 0, 50], "components": [ { "type": "SplineContainer",
                "spline": { "points": [[0, 0, 0], [0, 0, 4], [0, 0, 10]], "closed": false },
                "triggers": [ { "fraction": 0.6, "passed": [ { "target": "counter#JarPush.Engine.Tests.Splines.EndCounter", "method": "Count" } ] } ] } ] },
              { "id": "jar", "components": [ { "type": "SplineFollower", "spline": { "ref": "path#SplineContainer" },
                "speed": 2, "startFraction": 0.5, "endMode": "Clamp",
                "endReached": [ { "target": "counter#JarPush.Engine.Tests.Splines.EndCounter", "method": "Count" } ] } ] },
              { "id": "counter", "components": [ { "type": "JarPush.Engine.Tests.Splines.EndCounter" } ] } ] }
            """;
        using var world = TestWorld.Create();
        var level = world.scene.Clone(TemplateLoader.Load("Tests/SplineLevel", json));
        var jar = level.GetComponentInChildren<SplineFollower>()!;
        var counter = level.GetComponentInChildren<EndCounter>()!;
        // Checked before any frame runs: half of the 10 unit path plus the container's Z of 50
        // gives 55.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 55), jar.transform.position) < 1e-4f);

        // 180 frames at speed 2 allow 6 units where only 5 remain, so the rider passes the trigger
        // at Z = 56, stops at 60 and then rests. Resting must not add a third count.
        world.Step(180);
        Assert.Equal(2, counter.count); // the trigger at 0.6, then the end
        Assert.Equal(1f, jar.fraction);
    }
}

/// <summary>
/// The JSON above refers to this type and its Count method by name in strings, so renaming either
/// means changing the JSON too.
/// </summary>
public sealed class EndCounter : Component
{
    public int count;

    public void Count() => count++;
}
