using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Game.Effects;

/// <summary>
/// Base of every pooled object: being deactivated gives it back to its pool, being destroyed
/// takes it out of the pool's list again.
/// </summary>
public class PoolableObject : Component
{
    /// <summary>The owning pool; set only by the pool.</summary>
    [NotLevelData] public ObjectPool? Parent;

    protected override void OnDisabled() => Parent?.ReturnObjectToPool(this);

    protected override void OnDestroyed() => Parent?.ForgetObject(this);
}
