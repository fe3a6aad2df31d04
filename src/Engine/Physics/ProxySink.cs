using Jitter2.Collision;
using Jitter2.DataStructures;

namespace JarPush.Engine.Physics;

/// <summary>Collects the proxies a tree query finds into a reused list (no allocation).</summary>
internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public readonly List<IDynamicTreeProxy> list = list;

    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
