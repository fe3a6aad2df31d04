using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Game.Effects;

/// <summary>Removes its object a set time after <see cref="destroyGameobject"/> is called (wired in level data). No managers.</summary>
public sealed class DestroyGameobjectTimer : Component
{
    /// <summary>Seconds of game time from the call to the removal.</summary>
    [DataRange(0, 1_000_000)] public float delayDestroy;

    /// <summary>Schedules the removal; calling again schedules it again, and the first one due removes the object.</summary>
    public void destroyGameobject() => Destroy(sceneObject, delayDestroy);
}
