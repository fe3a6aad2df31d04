using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Game.Effects;

/// <summary>
/// Clones a template up front and hands the instances out again and again: oldest given back
/// first, an empty pool grows by one per request, and an instance comes back only by being
/// deactivated. The instances belong to the scene; the pool only lists them.
/// </summary>
public sealed class ObjectPool
{
    public SceneObject Parent;
    public PoolableObject Prefab;
    [DataRange(0, 10_000)] public int Size;
    public List<PoolableObject> AvailableObjectsPool;

    private ObjectPool(PoolableObject prefab, int size, SceneObject parent)
    {
        Prefab = prefab;
        Size = size;
        AvailableObjectsPool = new List<PoolableObject>(Math.Max(size, 0));
        Parent = parent;
    }

    public static ObjectPool CreateInstance(PoolableObject template, int size)
    {
        var holder = new SceneObject(template + " Pool");
        var pool = new ObjectPool(template, size, holder);
        pool.CreateObjects();
        return pool;
    }

    /// <summary>
    /// An active instance, still where it was last left (a new one at the origin under the holder).
    /// Entries whose object was destroyed (should one remain listed) are skipped; null only when a
    /// fresh clone never became active.
    /// </summary>
    public PoolableObject? GetObject()
    {
        while (true)
        {
            if (AvailableObjectsPool.Count == 0) CreateObject();
            if (AvailableObjectsPool.Count == 0) return null;
            var next = AvailableObjectsPool[0];
            AvailableObjectsPool.RemoveAt(0);
            if (next.isDestroyed) continue;
            next.sceneObject.SetActive(true);
            return next;
        }
    }

    /// <summary>Called by an instance when it is deactivated.</summary>
    public void ReturnObjectToPool(PoolableObject obj) => AvailableObjectsPool.Add(obj);

    /// <summary>
    /// Called by an instance when it is destroyed, waiting or in use (one in use gave itself back
    /// a moment before, while being disabled), so that the list never keeps a destroyed object.
    /// </summary>
    internal void ForgetObject(PoolableObject obj)
    {
        for (var i = AvailableObjectsPool.Count - 1; i >= 0; i--)
            if (ReferenceEquals(AvailableObjectsPool[i], obj)) AvailableObjectsPool.RemoveAt(i);
    }

    private void CreateObjects()
    {
        for (var i = 0; i < Size; i++) CreateObject();
    }

    private void CreateObject()
    {
        var clone = Scene.current.Clone(Prefab.sceneObject, Parent.transform, Vector3.Zero, Quaternion.Identity);
        var poolable = clone.GetComponent<PoolableObject>();
        if (poolable is null) return;
        poolable.Parent = this;
        // Deactivating runs the instance's own reaction, which lists it as available.
        clone.SetActive(false);
    }
}
