/*
 * Steps a small physics world in which a jar stands on a path inside its push zone, and checks who
 * is listed as pushing and what the jar then does. Each test builds its own ZoneWorld, sets
 * runners down by hand and steps the world before it reads the zone, the follower or the animator.
 * The runners are kinematic, so they stay where MoveTo puts them. The last tests cover the arrival
 * event, the ant areas and the single zone instance.
 */
using System.Numerics;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Jar;

public class JarPlayerZoneTests
{
    /// <summary>
    /// A point at the jar's position when called, so it follows a jar that has moved. The push zone
    /// reaches 2 units to each side, so a dx of -0.5 or 0.5 is well inside.
    /// </summary>
    private static Vector3 InZone(ZoneWorld w, float dx = 0f) => w.jarPosition + new Vector3(dx, 0, 0);

    [Fact]
    public void The_jar_moves_only_while_a_live_runner_is_registered_and_a_dying_runner_leaves_when_its_collider_goes_off()
    {
        using var w = new ZoneWorld();
        var a = w.AddRunner();
        var b = w.AddRunner();
        // Both runners still stand at their far default position, so ten steps must leave this
        // fraction exactly unchanged.
        var start = w.follower.fraction;
        w.world.Step(10);
        Assert.Equal(start, w.follower.fraction);
        Assert.False(w.zone.jarFollow);

        a.MoveTo(InZone(w, -0.5f));
        b.MoveTo(InZone(w, 0.5f));
        w.world.Step(5);
        Assert.Equal(2, w.zone.playersInZone.Count);
        Assert.True(w.zone.jarFollow);
        Assert.True(a.animator.isPushing);
        w.world.Step(30);
        var moved = w.follower.fraction;
        Assert.True(moved > start, "the pushed jar did not advance");

        // Killing switches the capsule off: the runner leaves the zone at the next physics step.
        a.health.killAgent();
        b.health.killAgent();
        w.world.Step(5);
        Assert.Empty(w.zone.playersInZone);
        Assert.False(a.animator.isPushing);
        // Read after the runners have left the zone, so the exact comparison 30 steps later allows
        // no further advance.
        var stopped = w.follower.fraction;
        w.world.Step(30);
        Assert.Equal(stopped, w.follower.fraction);
        Assert.False(w.follower.follow);
    }

    [Fact]
    public void A_runner_that_is_dead_before_it_arrives_is_never_registered()
    {
        using var w = new ZoneWorld();
        var r = w.AddRunner();
        w.world.Step();
        r.health.isDead = true; // dead, colliders still on: only the dead flag keeps it out
        r.MoveTo(InZone(w));
        w.world.Step(10);
        Assert.Empty(w.zone.playersInZone);
        Assert.False(w.follower.follow);
    }

    [Fact]
    public void A_runner_in_two_tagged_triggers_is_listed_once_leaving_one_unregisters_it_and_the_other_registers_it_again()
    {
        using var w = new ZoneWorld();
        var r = w.AddRunner();
        // Both triggers cover x in [1, 2] at the jar's z; the push zone ends at x = 2.
        r.MoveTo(new Vector3(1.5f, 0, ZoneWorld.SecondZone.Z));
        w.world.Step(5);
        // The runner has entered two tagged triggers, so a second entry in the list would fail
        // here.
        Assert.Single(w.zone.playersInZone);

        r.MoveTo(new Vector3(3f, 0, ZoneWorld.SecondZone.Z)); // out of the push zone, still in the other
        // The exit from the push zone unregisters the runner even though the other trigger still
        // holds it; the further steps let that trigger register it again.
        w.world.Step();
        w.world.Step(3);
        Assert.Single(w.zone.playersInZone);
        Assert.True(r.detect.addedToZone);
    }

    [Fact]
    public void A_destroyed_runner_leaves_the_zone()
    {
        using var w = new ZoneWorld();
        var r = w.AddRunner(InZone(w));
        w.world.Step(3);
        Assert.Single(w.zone.playersInZone);
        // The runner is destroyed while alive and inside, so neither killAgent nor a move out of
        // the zone helps to unregister it.
        Engine.Core.SceneObject.Destroy(r.obj);
        w.world.Step(2);
        Assert.Empty(w.zone.playersInZone);
        Assert.False(w.zone.jarFollow);
    }

    [Fact]
    public void Pushed_to_the_end_of_its_path_the_jar_reports_its_arrival_once_while_the_crowd_keeps_pushing()
    {
        using var w = new ZoneWorld();
        var events = new StringWriter();
        Game.DevAids.GameEventLog.Open(events);
        try
        {
            var arrivals = 0;
            w.gpm.jarReachedFinishEvent.AddListener(() => arrivals++);
            // ZoneWorld does not connect the follower to the game manager, so the test joins
            // endReached to jarReachedFinish, which raises the event counted above.
            w.follower.endReached.AddListener(w.gpm.jarReachedFinish);
            // Ten times the fixture's speed: the jar starts at 0.25 of 40 units and has to cover
            // the other 30 within the 120 steps.
            w.follower.speed = 20f;
            var r = w.AddRunner();
            for (var i = 0; i < 120; i++)
            {
                r.MoveTo(w.jarPosition); // the runner keeps up with the jar
                w.world.Step();
            }
            Assert.Equal(1f, w.follower.fraction);
            // Still following at the end, so the single arrival is not owed to the pushing having
            // stopped.
            Assert.True(w.follower.follow);
            Assert.Equal(1, arrivals);
            Assert.Single(events.ToString().Split('\n'), l => l.Contains("\"event\":\"jar_end\""));
        }
        finally
        {
            // The log is static and writes to this test's writer, so it is closed even when an
            // assertion fails.
            Game.DevAids.GameEventLog.Close();
        }
    }

    [Fact]
    public void The_ant_areas_stay_off_until_the_game_over_event()
    {
        using var w = new ZoneWorld();
        Assert.False(w.antsTarget.enabled);
        Assert.False(w.antsJump.enabled);
        w.world.Step(10);
        Assert.False(w.antsJump.enabled);
        // No step follows this call, so both areas must be switched on by the event itself.
        w.gpm.GameOver();
        Assert.True(w.antsTarget.enabled);
        Assert.True(w.antsJump.enabled);
    }

    [Fact]
    public void A_second_zone_removes_its_own_object_and_the_first_stays_the_instance()
    {
        using var w = new ZoneWorld();
        var second = new Engine.Core.SceneObject("second jar").AddComponent<JarPlayerZone>();
        w.world.Step();
        Assert.Same(w.zone, JarPlayerZone.instance);
        Assert.True(second.sceneObject.isDestroyed);
    }
}
