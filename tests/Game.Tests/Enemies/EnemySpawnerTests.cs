/*
 * Checks EnemySpawner and its pools: which template each release takes, when it comes, where the
 * ant stands and whether it chases. AddSpawner activates the spawner, which fills one pool per
 * template at once; releases follow from the first frame, one per SpawnDelay, until the count is
 * reached. Order and timing are read back by Releases from the ant_release events, while other
 * tests look for active Enemy objects, since pooled ones are inactive. A deactivated enemy goes
 * back to its pool.
 */
using System.Numerics;
using System.Text.Json;
using JarPush.Engine.Core;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.Enemies;
using Method = JarPush.Game.Enemies.EnemySpawner.SpawnMethod;

namespace JarPush.Game.Tests.Enemies;

public class EnemySpawnerTests
{
    /// <summary>The pool index of every release, in order, with its game time, read from the events log.</summary>
    private static (int index, float time)[] Releases(EnemyWorld w, EnemySpawner spawner)
    {
        // Inactive enemies are included so that an ant already back in its pool can still be
        // matched to its event.
        var enemies = w.world.scene.FindObjectsOfType<Enemy>(includeInactive: true);
        var released = new List<(int, float)>();
        foreach (var line in w.events.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("event").GetString() != "ant_release") continue;
            var id = e.GetProperty("id").GetInt32();
            // Single throws unless exactly one enemy carries the id, so a duplicate or missing id
            // fails the test here.
            var enemy = enemies.Single(x => x.GetComponent<AgentHealth>()!.eventId == id);
            // The enemy's Parent is the pool it came from, and that pool's key is the template's
            // index in the spawner's list.
            released.Add((spawner.EnemyObjectPools.Single(p => p.Value == enemy.Parent).Key, e.GetProperty("time").GetSingle()));
        }
        return [.. released];
    }

    /// <summary>
    /// Round robin takes release number modulo template count: with three templates, releases 0 to
    /// 6 give 0, 1, 2, 0, 1, 2, 0. A zero or negative count releases nothing.
    /// </summary>
    [Theory]
    [InlineData(Method.RoundRobin, 1, 5, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(Method.RoundRobin, 2, 5, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(Method.RoundRobin, 3, 7, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(Method.Random, 1, 4, new[] { 0, 0, 0, 0 })]
    [InlineData(Method.RoundRobin, 2, 0, new int[0])]
    [InlineData(Method.RoundRobin, 2, -3, new int[0])]
    public void The_spawner_releases_its_count_one_a_second_from_its_first_frame_in_template_order(Method method, int templates, int count, int[] order)
    {
        using var w = new EnemyWorld();
        var spawner = w.AddSpawner(new Vector3(5, 0, 5), count, method, [.. Enumerable.Repeat(EnemyWorld.AntTemplate, templates)]);
        w.world.Step();
        // Read after the first frame because the first release happens in it. Release i is due i
        // seconds later and may be i + 1 frames late: the third, for example, between 2 s and 2 s
        // plus three frames.
        var start = Time.time;
        // A negative count is raised to 0, so the world still runs for a second in which a wrong
        // release would show.
        w.world.StepSeconds(Math.Max(count, 0) + 1f);
        var releases = Releases(w, spawner);
        Assert.Equal(order, releases.Select(r => r.index));
        // A wait resumes in the first frame after it has run out: up to a frame late each time.
        for (var i = 0; i < releases.Length; i++) Assert.InRange(releases[i].time, start + i - 1e-4f, start + i + (i + 1) * TestWorld.Frame);
        if (count > 0) Assert.Contains($"\"spawner\":\"spawner\",\"method\":\"{method}\"", w.events.ToString());
    }

    [Fact]
    public void At_random_every_template_of_the_list_is_drawn_the_last_one_too()
    {
        using var w = new EnemyWorld(seed: 7);
        var spawner = w.AddSpawner(new Vector3(5, 0, 5), 40, Method.Random, [.. Enumerable.Repeat(EnemyWorld.AntTemplate, 3)]);
        // Forty waits of 0.02 s come to 0.8 s; the 1.5 s run leaves room for each wait to end a
        // little late, on a frame.
        spawner.SpawnDelay = 0.02f;
        w.world.StepSeconds(1.5f);
        var drawn = Releases(w, spawner).Select(r => r.index).ToArray();
        Assert.Equal(40, drawn.Length);
        Assert.Equal([0, 1, 2], drawn.Distinct().Order());
    }

    [Fact]
    public void Each_template_gets_a_pool_as_large_as_the_count_filled_when_created_that_never_grows()
    {
        using var w = new EnemyWorld();
        // The same template is listed twice and still gets two pools, because pools are keyed by
        // list index and not by template.
        var spawner = w.AddSpawner(new Vector3(5, 0, 5), 4, Method.RoundRobin, [EnemyWorld.AntTemplate, EnemyWorld.AntTemplate]);
        Assert.Equal([0, 1], spawner.EnemyObjectPools.Keys.Order());
        Assert.All(spawner.EnemyObjectPools.Values, p => Assert.Equal(4, p.AvailableObjectsPool.Count));
        // No frame has run yet, so the pools are filled on activation, and the waiting ants have
        // their agents off.
        Assert.All(w.world.scene.FindObjectsOfType<Enemy>(includeInactive: true), e => Assert.False(e.agent!.enabled));

        w.world.StepSeconds(5f);
        // Two pools of four make eight ants. The four releases take two from each, leaving two
        // waiting, and the total stays at eight because nothing new is created.
        Assert.Equal(8, w.world.scene.FindObjectsOfType<Enemy>(includeInactive: true).Length);
        Assert.Equal([2, 2], spawner.EnemyObjectPools.Values.Select(p => p.AvailableObjectsPool.Count));
    }

    [Fact]
    public void A_spawner_without_templates_or_asked_for_a_missing_pool_releases_nothing()
    {
        using var w = new EnemyWorld();
        var spawner = w.AddSpawner(new Vector3(5, 0, 5), 3, Method.Random, []);
        w.world.StepSeconds(4f);
        // With no pools at all, index 3 is missing; the call must return without throwing or
        // creating an ant.
        spawner.DoSpawnEnemy(3, Vector3.Zero, true);
        Assert.Empty(spawner.EnemyObjectPools);
        Assert.Empty(w.world.scene.FindObjectsOfType<Enemy>(includeInactive: true));
    }

    [Fact]
    public void A_release_stands_on_the_mesh_near_the_spawn_point_or_where_its_pool_left_it()
    {
        using var w = new EnemyWorld();
        // The spawn point hangs 1.5 above the floor, close enough for the ant to be set down on
        // the mesh at height 0.
        var spawner = w.AddSpawner(new Vector3(5, 1.5f, 5), 2);
        w.world.Step();
        var near = w.world.scene.FindObjectsOfType<Enemy>().Single();
        Assert.True(near.agent!.enabled && near.agent.isOnNavMesh);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), near.transform.position) < 0.01f, $"at {near.transform.position}");

        spawner.spawnPos!.position = new Vector3(5, 10, 5); // the mesh is 10 units below: out of reach
        // The second release comes a second after the first and finds no mesh near the raised
        // point, so the ant is switched on where it lay in its pool, at the origin.
        w.world.StepSeconds(1.1f);
        var far = w.world.scene.FindObjectsOfType<Enemy>().Single(e => e != near);
        Assert.True(far.agent!.enabled);
        Assert.True(far.transform.position.Length() < 0.01f, $"at {far.transform.position}");
    }

    [Fact]
    public void An_ant_released_before_play_waits_for_the_chase_signal_and_one_released_after_follows_at_once()
    {
        using var w = new EnemyWorld();
        w.AddRunner(new Vector3(0, 0, -10));
        // With play starting now, the second ant is released about 1 s later and the chase signal
        // comes at 2 s. The check at 1.2 s falls between the two, and the one at 2.2 s after both.
        w.gpm.delayChase = 2f;
        w.AddSpawner(new Vector3(5, 0, 5), 2);
        w.world.Step();
        // Single also proves that only one ant is out after the first frame.
        var early = w.world.scene.FindObjectsOfType<Enemy>().Single();
        Assert.True(early.Movement!.moveAtStart);
        Assert.False(early.Movement.isFollowing);

        w.gpm.StartGame();
        w.world.StepSeconds(1.2f); // the second release comes after the start, before the chase signal
        var late = w.world.scene.FindObjectsOfType<Enemy>().Single(e => e != early);
        Assert.True(late.Movement!.isFollowing);
        Assert.False(early.Movement.isFollowing);
        w.world.StepSeconds(1f);
        Assert.True(early.Movement.isFollowing);
    }

    [Fact]
    public void A_deactivated_enemy_switches_its_agent_off_and_waits_last_in_its_pool()
    {
        using var w = new EnemyWorld();
        var spawner = w.AddSpawner(new Vector3(5, 0, 5), 3);
        w.world.Step();
        var enemy = w.world.scene.FindObjectsOfType<Enemy>().Single();
        enemy.sceneObject.SetActive(false);
        Assert.False(enemy.agent!.enabled);
        // Two ants were still waiting, so the returned one joins behind them and will be the last
        // of the three to be used again.
        Assert.Same(enemy, spawner.EnemyObjectPools[0].AvailableObjectsPool[^1]);
    }
}
