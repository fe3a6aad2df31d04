/*
 * Clones the template on the first frame; each request then moves the instance that has waited
 * longest to the given point, or a new clone when none waits.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Game.Effects;

/// <summary>Plays one pooled particle-effect template at requested points.</summary>
public sealed class ParticleFXPool : Component
{
    public PoolableObject? FXPrefab;
    [DataRange(0, 10_000)] public int totalPooled = 50;

    private ObjectPool? FXPool;
    private Transform? myT;

    protected override void OnFirstFrame()
    {
        myT = transform;
        if (FXPrefab is not null) FXPool = ObjectPool.CreateInstance(FXPrefab, totalPooled);
    }

    public void spawnFX(Vector3 spawnPos)
    {
        // Until the first frame has set myT, a request shows nothing.
        if (myT is not null) PooledEffect.Place(FXPool, myT, spawnPos);
    }
}
