using System.Collections;
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Enemies;

/// <summary>
/// Releases a fixed number of enemies, one every <see cref="SpawnDelay"/> seconds from its first
/// frame, at its spawn point, drawing them from one pool per template that it fills when created
/// (each as large as the whole count, so the pools never grow). Manager: <see cref="GamePlayManager"/>
/// (whether play has begun), taken on the first frame.
/// </summary>
public sealed class EnemySpawner : Component
{
    public enum SpawnMethod
    {
        RoundRobin = 0,
        Random = 1,
    }

    public Transform? spawnPos;
    public SpawnMethod EnemySpawnMehod = SpawnMethod.RoundRobin;
    public int numberOfEnemiesToSpawn = 5;
    public float SpawnDelay = 1f;
    public List<Enemy> EnemyPrefabs = [];
    [NotLevelData] public Dictionary<int, ObjectPool> EnemyObjectPools = [];
    private GamePlayManager? gpm;

    protected override void OnCreated()
    {
        for (var i = 0; i < EnemyPrefabs.Count; i++)
            EnemyObjectPools[i] = ObjectPool.CreateInstance(EnemyPrefabs[i], numberOfEnemiesToSpawn);
    }

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        StartRoutine(SpawnEnemies());
    }

    /// <summary>Releases one enemy of template <paramref name="spawnIndex"/> at the point; a missing pool or an empty one releases nothing.</summary>
    public void DoSpawnEnemy(int spawnIndex, Vector3 spawnPosition, bool move)
    {
        if (!EnemyObjectPools.TryGetValue(spawnIndex, out var pool)) return;
        if (pool.GetObject() is not Enemy enemy) return;
        if (enemy.agent is { } agent)
        {
            MeshPlacement.WarpNear(agent, spawnPosition);
            agent.enabled = true;
        }
        if (GameEventLog.isOpen && enemy.GetComponent<AgentHealth>() is { } health)
            GameEventLog.Record(GameEvents.antRelease, health.eventId, name, GameEventValue.Name(EnemySpawnMehod));
        if (gpm is { hasGameStarted: true }) enemy.Movement?.startToFollow();
        if (enemy.Movement is not null) enemy.Movement.moveAtStart = move;
    }

    // The template index of release number n, over the whole list; -1 when there are no templates.
    private int NextIndex(int n) => EnemyPrefabs.Count == 0 ? -1 : EnemySpawnMehod switch
    {
        SpawnMethod.Random => Rand.Range(0, EnemyPrefabs.Count),
        _ => n % EnemyPrefabs.Count,
    };

    private IEnumerator SpawnEnemies()
    {
        var pause = Wait.Seconds(SpawnDelay);
        for (var n = 0; n < numberOfEnemiesToSpawn; n++)
        {
            var index = NextIndex(n);
            if (index < 0) yield break;
            DoSpawnEnemy(index, (spawnPos ?? transform).position, true);
            yield return pause;
        }
    }
}
