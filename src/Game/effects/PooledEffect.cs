using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Effects;

/// <summary>Shows one pooled effect at a world point under the manager that owns the pool.</summary>
internal static class PooledEffect
{
    /// <summary>Takes an object from the pool and places it; null when the pool yields none.</summary>
    public static PoolableObject? Place(ObjectPool? pool, Transform manager, Vector3 spawnPos)
    {
        var fx = pool?.GetObject();
        if (fx is null) return null;
        fx.transform.position = spawnPos;
        // Keeps local values: on first use the instance comes from the holder at the origin.
        fx.transform.SetParent(manager, keepWorld: false);
        fx.sceneObject.SetActive(true);
        return fx;
    }
}
