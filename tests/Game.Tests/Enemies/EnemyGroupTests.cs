/*
 * Checks an ant group from its burst to its waking. Group builds an EnemyBurstSpawn with its area
 * and an EnemyGroupActivate whose trigger box points at it; WalkInto then puts a runner in that
 * box. The tests read isFollowing on the group's ants, whether the trigger still exists, and the
 * group_wake event with its count. A group wakes only for a living runner once the game has
 * started, so the order of StartGame and WalkInto matters.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Enemies;

/// <summary>An ant group on the shipped ant template: its area at (0, 0, 15), its trigger at (0, 0, 8).</summary>
public class EnemyGroupTests
{
    private static readonly Vector3 AreaAt = new(0, 0, 15);
    private static readonly Vector3 TriggerAt = new(0, 0, 8);

    private static (EnemyBurstSpawn group, EnemyGroupActivate trigger) Group(EnemyWorld w, int count, EnemyMovement[]? byHand = null)
    {
        w.gpm.enemyPrefab = EnemyWorld.AntTemplate;
        var obj = new SceneObject("ants");
        // Both objects stay inactive until their fields are set, so that their components find the
        // collider, the count and the group in place when SetActive(true) starts them.
        obj.SetActive(false);
        obj.transform.position = AreaAt;
        var area = obj.AddComponent<BoxCollider>();
        (area.isTrigger, area.center, area.size) = (true, new Vector3(0, 0.5f, 0), new Vector3(4, 1, 2));
        var group = obj.AddComponent<EnemyBurstSpawn>();
        (group.collider, group.burstSpawnCount) = (area, count);
        // Ants placed by hand go in before activation, so they stand ahead of the spawned ones in
        // the list.
        group.burstGroupEnemies.AddRange(byHand ?? []);
        obj.SetActive(true);

        var t = new SceneObject("wake");
        t.SetActive(false);
        t.transform.position = TriggerAt;
        // Around TriggerAt the box covers X from -3 to 3, Y from 0 to 2 and Z from 7.5 to 8.5, so
        // a runner starting at the origin is outside it.
        var box = t.AddComponent<BoxCollider>();
        (box.isTrigger, box.center, box.size) = (true, new Vector3(0, 1, 0), new Vector3(6, 2, 1));
        var trigger = t.AddComponent<EnemyGroupActivate>();
        trigger.enemyBurst = group;
        t.SetActive(true);
        return (group, trigger);
    }

    private static void WalkInto(EnemyWorld w, Player runner)
    {
        // Warping puts the runner inside without crossing the ground between; the frames after it
        // let physics report the contact and the trigger respond.
        runner.GetComponent<NavAgent>()!.Warp(TriggerAt);
        w.world.Step(3);
    }

    [Fact]
    public void A_group_of_four_waits_after_the_ants_placed_by_hand_until_a_running_runner_sets_it_off_and_the_trigger_goes()
    {
        using var w = new EnemyWorld();
        var byHand = w.AddAnt(new Vector3(1, 0, 15));
        var runner = w.AddRunner(new Vector3(0, 0, 0));
        var (group, trigger) = Group(w, 4, [byHand.movement]);
        w.world.Step(2);

        // Four spawned ants and the one placed by hand make five.
        Assert.Equal(5, group.burstGroupEnemies.Count);
        Assert.Same(byHand.movement, group.burstGroupEnemies[0]);
        foreach (var ant in group.burstGroupEnemies.Skip(1))
        {
            var p = ant.transform.position;
            // The area is 4 by 2 units, so a spawned ant may stand up to 2 from its centre in X
            // and 1 in Z.
            Assert.InRange(p.X, AreaAt.X - 2f, AreaAt.X + 2f);
            Assert.InRange(p.Z, AreaAt.Z - 1f, AreaAt.Z + 1f);
            Assert.True(ant.GetComponent<NavAgent>()!.enabled);
        }
        WalkInto(w, runner); // standing: the group waits and the trigger stays
        w.gpm.StartGame();
        w.world.StepSeconds(1f);
        Assert.All(group.burstGroupEnemies, a => Assert.False(a.isFollowing));
        Assert.False(trigger.isDestroyed);

        // The runner leaves the box and enters it again, this time with the game under way.
        runner.GetComponent<NavAgent>()!.Warp(Vector3.Zero);
        w.world.Step(3);
        WalkInto(w, runner);
        Assert.All(group.burstGroupEnemies, a => Assert.True(a.isFollowing));
        Assert.True(trigger.isDestroyed);
        Assert.Contains("\"kind\":\"ants\",\"count\":5", w.events.ToString());
        group.activateGroup(); // a second call changes nothing
        Assert.Equal(1, w.CountEvents("group_wake"));
    }

    [Fact]
    public void A_burst_after_play_has_begun_chases_at_once()
    {
        using var w = new EnemyWorld();
        w.AddRunner(new Vector3(0, 0, 0));
        var (group, _) = Group(w, 2);
        w.world.Step(2);
        w.gpm.StartGame();
        w.world.Step();
        // Called by hand, this adds a second burst of two to the same list. The first pair,
        // spawned before play, still waits for the trigger, hence false, false, true, true.
        group.spawnEnemies();
        Assert.Equal([false, false, true, true], group.burstGroupEnemies.Select(a => a.isFollowing));
    }

    [Fact]
    public void A_dead_ant_of_the_group_stays_put_and_a_dead_runner_sets_nobody_off()
    {
        using var w = new EnemyWorld();
        var runner = w.AddRunner(new Vector3(0, 0, 0));
        // A second living runner keeps the first one's death from ending the game, and later sets
        // the group off.
        var other = w.AddRunner(new Vector3(-3, 0, 0));
        var (group, trigger) = Group(w, 3);
        w.world.Step(2);
        w.gpm.StartGame();
        w.world.Step();
        var fallen = group.burstGroupEnemies[0];
        fallen.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);
        runner.GetComponent<AgentHealth>()!.killAgent(DeathCause.bite);
        runner.transform.position = TriggerAt + Vector3.UnitY * 0.5f; // its loose body
        // The dead runner's body now lies inside the box, and the trigger must survive it.
        w.world.Step(3);
        Assert.False(trigger.isDestroyed);

        WalkInto(w, other);
        var at = fallen.transform.position;
        w.world.StepSeconds(1f);
        Assert.False(fallen.isFollowing);
        var moved = fallen.transform.position - at; // a loose body drops (no ground here) and may brush a neighbour; a chase would take it metres
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.5f, $"the dead ant moved by {moved}");
        // Three ants were spawned and one has died, so the event counts the two that wake.
        Assert.Contains("\"kind\":\"ants\",\"count\":2", w.events.ToString());
    }
}
