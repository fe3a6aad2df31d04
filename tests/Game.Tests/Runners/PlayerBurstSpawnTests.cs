/*
 * Follows a PlayerBurstSpawn group from the creation of its members to their waking by a running
 * runner, including members that move at start and members that are dead. The nested Groups
 * fixture adds physics to a RunnerWorld, builds groups and crowd runners, and counts how often the
 * re-target event is raised. Tests create all runners first and step twice, then start the game,
 * because only a runner that is on the move wakes a group. They then place a runner in the trigger
 * and compare the roster, the counter and the events log.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Runners;

/// <summary>
/// Runner groups on the shipped runner template: a group's volume at (5, 0, 10), its wake trigger
/// around it, and a crowd runner (also from the template) that is walked into the trigger.
/// </summary>
public class PlayerBurstSpawnTests
{
    private static readonly Vector3 GroupAt = new(5, 0, 10);

    private sealed class Groups : IDisposable
    {
        public readonly RunnerWorld w = new(new Vector3(0, 0, 30));
        public int retargets;

        public Groups()
        {
            // RunnerWorld comes without physics, and the wake trigger depends on it to notice who
            // enters.
            PhysicsWorld.Install(w.world.runner);
            w.gpm.playerPrefab = Resources.Load<Template>("Prefabs/Runner");
            w.gpm.setRandomPlayerTargetEvent.AddListener(() => retargets++);
        }

        public PlayerBurstSpawn Group(int count, bool moveAtStart = false)
        {
            var obj = new SceneObject("group");
            // The object stays inactive until the volume, the count and moveAtStart are set, so
            // that the group is activated with its fields filled in.
            obj.SetActive(false);
            obj.transform.position = GroupAt;
            // Around GroupAt this trigger covers X 2 to 8 and Z 7 to 13.
            var trigger = obj.AddComponent<BoxCollider>();
            (trigger.isTrigger, trigger.center, trigger.size) = (true, new Vector3(0, 1, 0), new Vector3(6, 2, 6));
            var area = new SceneObject("area");
            area.transform.SetParent(obj.transform, keepWorld: false);
            // The spawn volume is much smaller than the trigger: X 4 to 6 and Z 9.5 to 10.5.
            var volume = area.AddComponent<BoxCollider>();
            (volume.isTrigger, volume.center, volume.size) = (true, new Vector3(0, 1, 0), new Vector3(2, 2, 1));
            var group = obj.AddComponent<PlayerBurstSpawn>();
            (group.collider, group.playersToSpawn, group.moveAtStart) = (volume, count, moveAtStart);
            obj.SetActive(true);
            return group;
        }

        public FollowPath CrowdRunner()
        {
            var runner = Scene.current.Clone(w.gpm.playerPrefab!, position: new Vector3(-5, 0, 0));
            return runner.GetComponent<FollowPath>()!;
        }

        /// <summary>
        /// Inside means (2.5, 0, 12.5), a corner of the trigger that lies outside the spawn volume;
        /// outside is the crowd runner's own starting place. The three steps let physics report the
        /// entry or exit before the caller asserts.
        /// </summary>
        public void WalkInto(FollowPath runner, bool inside)
        {
            runner.GetComponent<NavAgent>()!.Warp(inside ? GroupAt + new Vector3(-2.5f, 0, 2.5f) : new Vector3(-5, 0, 0));
            w.world.Step(3);
        }

        /// <summary>A dead runner's agent is off: its loose body is put into the trigger.</summary>
        public void WalkIntoDead(FollowPath runner)
        {
            runner.transform.position = GroupAt + new Vector3(-2.5f, 0.5f, 2.5f);
            w.world.Step(3);
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// With a count of 0 the group must still come up, with an empty list; the checks for each
    /// runner then have nothing to visit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_group_creates_its_runners_inside_the_footprint_of_its_volume_and_leaves_them_waiting(int count)
    {
        using var g = new Groups();
        var group = g.Group(count);
        g.w.world.Step(2);

        Assert.Equal(count, group.burstGroupPlayers.Count);
        Assert.Equal(count, g.w.world.scene.FindObjectsOfType<FollowPath>().Length);
        foreach (var runner in group.burstGroupPlayers)
        {
            var p = runner.transform.position;
            // The margins are half the volume's size, 1 on X and 0.5 on Z. Members stand on the
            // ground at Y 0, not at the volume's centre height of 1.
            Assert.InRange(p.X, GroupAt.X - 1f, GroupAt.X + 1f);
            Assert.InRange(p.Z, GroupAt.Z - 0.5f, GroupAt.Z + 0.5f);
            Assert.Equal(0f, p.Y, 3);
            Assert.False(runner.moveAtStart);
        }
        g.w.gpm.StartGame();
        // Starting the game must not start these members: they have to wait for the trigger.
        g.w.world.StepSeconds(1f);
        Assert.Empty(g.w.pm.PlayerList);
        Assert.All(group.burstGroupPlayers, r => Assert.False(r.move));
    }

    [Fact]
    public void A_group_that_moves_at_start_is_in_the_roster_from_its_first_frame_and_runs_with_the_crowd()
    {
        using var g = new Groups();
        var group = g.Group(3, moveAtStart: true);
        g.w.world.Step(2);
        Assert.Equal(3, g.w.pm.PlayerList.Count);
        g.w.gpm.StartGame();
        g.w.world.Step();
        Assert.All(group.burstGroupPlayers, r => Assert.True(r.move));
        Assert.Equal(3, g.w.CountEvents("runner_start"));
        Assert.Equal(0, g.w.CountEvents("group_wake"));
    }

    [Fact]
    public void The_first_running_runner_wakes_the_group_once_and_every_entry_retargets_the_enemies_once_per_member()
    {
        using var g = new Groups();
        var group = g.Group(5);
        var crowd = g.CrowdRunner();
        g.w.world.Step(2);

        // The member is put into the trigger before the game starts, so it has no move set, and
        // the entry must raise no re-target.
        g.WalkInto(group.burstGroupPlayers[0], inside: true); // a waiting runner wandering in is not running
        Assert.Equal(0, g.retargets);

        g.w.gpm.StartGame();
        g.w.world.Step();
        // Taken as a baseline, so that re-target events raised by the start itself don't count
        // towards the entries below.
        var atStart = g.retargets;
        g.WalkInto(crowd, inside: true);
        Assert.Equal(5, g.retargets - atStart);
        Assert.All(group.burstGroupPlayers, r => Assert.True(r.move));
        // Five members and the one crowd runner.
        Assert.Equal(6, g.w.pm.PlayerList.Count);
        Assert.Contains("\"kind\":\"runners\",\"count\":5", g.w.events.ToString());

        // Leaving and entering again raises another five re-targets, 10 in all, while the
        // runner_start count stays at 6 and group_wake at 1.
        g.WalkInto(crowd, inside: false);
        g.WalkInto(crowd, inside: true);
        Assert.Equal(10, g.retargets - atStart);
        Assert.Equal(6, g.w.CountEvents("runner_start"));
        Assert.Equal(1, g.w.CountEvents("group_wake"));
    }

    [Fact]
    public void A_dead_member_stays_out_of_the_roster_and_a_dead_runner_wakes_nobody()
    {
        using var g = new Groups();
        var group = g.Group(3);
        var crowd = g.CrowdRunner();
        var other = g.CrowdRunner();
        g.w.world.Step(2);
        g.w.gpm.StartGame();
        g.w.world.Step();
        var fallen = group.burstGroupPlayers[1];
        // Killed while still waiting, so the later wake finds a dead member in its list and has to
        // pass over it.
        fallen.GetComponent<AgentHealth>()!.killAgent(DeathCause.crushed);

        crowd.GetComponent<AgentHealth>()!.killAgent(DeathCause.bite);
        g.WalkIntoDead(crowd);
        Assert.All(group.burstGroupPlayers, r => Assert.False(r.move));

        g.WalkInto(other, inside: true);
        Assert.False(fallen.move);
        Assert.DoesNotContain(fallen.GetComponent<Player>()!, g.w.pm.PlayerList);
        Assert.Equal(3, g.w.pm.PlayerList.Count); // the living crowd runner and two members
        // The log counts the members that were woken, two, and not the three that were created.
        Assert.Contains("\"count\":2", g.w.events.ToString());
    }
}
