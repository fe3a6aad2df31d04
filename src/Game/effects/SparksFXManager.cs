/*
 * Claims the shared instance when created but fills its pool only on the first frame, so a burst
 * requested between the two shows nothing.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Common;

namespace JarPush.Game.Effects;

/// <summary>The level's one spark-burst manager: 30 pooled bursts.</summary>
public sealed class SparksFXManager : Component
{
    /// <summary>
    /// Cloned up front, not a cap: a 31st burst while 30 are still active clones one more, which
    /// then joins the pool.
    /// </summary>
    private const int PoolSize = 30;
    private static SparksFXManager? _instance;

    public SparkFX? sparksFXPrefab;

    private ObjectPool? SparksFXPool;
    private Transform? myT;

    public static SparksFXManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);

    protected override void OnFirstFrame()
    {
        myT = transform;
        if (sparksFXPrefab is not null) SparksFXPool = ObjectPool.CreateInstance(sparksFXPrefab, PoolSize);
    }

    public void SpawnSparks(Vector3 spawnPos)
    {
        if (myT is not null) PooledEffect.Place(SparksFXPool, myT, spawnPos);
    }
}
