using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Enemies;

/// <summary>
/// A waiting group of ants, cloned from the enemy template and scattered over an area on the first
/// frame, that chases once set off (<see cref="activateGroup"/>, by its <see cref="EnemyGroupActivate"/>
/// trigger) or, when it moves at start, with every other ant. Manager: <see cref="GamePlayManager"/>
/// (the template and whether play has begun), taken on the first frame.
/// </summary>
public sealed class EnemyBurstSpawn : Component
{
    public bool moveAtStart;
    [DataRange(0, 1000)] public int burstSpawnCount;
    public List<EnemyMovement> burstGroupEnemies = [];
    public Collider? collider;
    private Bounds bounds;
    private GamePlayManager? gpm;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        bounds = collider?.bounds ?? new Bounds(transform.position, Vector3.Zero);
        spawnEnemies();
    }

    /// <summary>One more burst of <see cref="burstSpawnCount"/> ants; after play has begun they chase at once.</summary>
    public void spawnEnemies()
    {
        gpm ??= GamePlayManager.instance;
        if (gpm?.enemyPrefab is not { } template) return;
        for (var i = 0; i < burstSpawnCount; i++)
        {
            var clone = MeshPlacement.CloneInBounds(template, bounds);
            var enemy = clone.GetComponent<EnemyMovement>();
            if (clone.GetComponent<NavAgent>() is { } agent) agent.enabled = true;
            if (enemy is null) continue;
            burstGroupEnemies.Add(enemy);
            if (gpm.hasGameStarted) enemy.startToFollow();
            enemy.moveAtStart = moveAtStart;
        }
    }

    /// <summary>Sets every living ant of the group chasing, in list order; those already chasing are left as they are.</summary>
    public void activateGroup()
    {
        var woken = 0;
        foreach (var enemy in burstGroupEnemies)
        {
            if (enemy is null || enemy.isDestroyed || enemy.isFollowing) continue;
            if (enemy.GetComponent<AgentHealth>() is { isDead: true }) continue;
            enemy.startToFollow();
            woken++;
        }
        if (woken > 0) GameEventLog.Record(GameEvents.groupWake, "ants", woken);
    }
}
