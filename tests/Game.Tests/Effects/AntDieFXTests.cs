/*
 * Checks that a dying ant shows an effect from the pool held by GamePlayManager, and that it shows
 * none when the manager has no pool. Start builds the pool, the manager and the shipped ant, and
 * each test then calls killAgent and counts the active objects under the pool.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;
using JarPush.Game.Effects;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Effects;

public class AntDieFXTests
{
    /// <summary>The shipped ant, with the game's ant-effect pool when asked.</summary>
    private static (TestWorld world, AgentHealth ant, ParticleFXPool pool) Start(bool withPool)
    {
        var world = GameWorld.Create();
        var pool = new SceneObject("antFX").AddComponent<ParticleFXPool>();
        // The pool is given the component on the template's own root, from which it makes its
        // instances.
        pool.FXPrefab = Resources.Load<Template>("Prefabs/AntDieFX")!.root.GetComponent<PoolableObject>();
        pool.totalPooled = 2;
        var gpm = new SceneObject("gpm").AddComponent<GamePlayManager>();
        // The pool is built and returned in both cases and only the link to the manager depends on
        // the flag. That way the test without a link can still show that the pool was left alone.
        if (withPool) gpm.antFXPool = pool;
        var ant = Scene.current.Clone(Resources.Load<Template>("Prefabs/Ant")!, position: new Vector3(2f, 0f, 7f));
        // Gives the new components their first frame, so pool and ant are ready before the kill.
        world.Step();
        return (world, ant.GetComponent<AgentHealth>()!, pool);
    }

    /// <summary>
    /// Pooled objects are children of the pool and are inactive while they wait, so the active ones
    /// are those on show.
    /// </summary>
    private static PoolableObject[] Shown(ParticleFXPool pool) =>
        pool.transform.children.Select(c => c.sceneObject.GetComponent<PoolableObject>()!)
            .Where(p => p.sceneObject.activeSelf).ToArray();

    [Fact]
    public void An_ants_death_bursts_the_pooled_effect_where_the_ant_is()
    {
        var (world, ant, pool) = Start(withPool: true);
        // A deconstructed tuple cannot be declared with using, so this second name for the world
        // disposes it when the test ends.
        using var _ = world;
        ant.killAgent();
        var fx = Assert.Single(Shown(pool));
        // The ant stands away from the origin, so an effect that was never moved would fail here.
        Assert.Equal(new Vector3(2f, 0f, 7f), fx.transform.position);
    }

    [Fact]
    public void Without_the_games_effect_pool_a_death_shows_no_effect()
    {
        var (world, ant, pool) = Start(withPool: false);
        using var _ = world;
        ant.killAgent();
        Assert.Empty(Shown(pool));
    }
}
