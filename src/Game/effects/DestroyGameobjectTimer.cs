using JarPush.Engine.Core;

namespace JarPush.Game.Effects;

/// <summary>Removes its object a set time after <see cref="destroyGameobject"/> is called (wired in level data). No managers.</summary>
public sealed class DestroyGameobjectTimer : Component
{
    /// <summary>Seconds of game time from the call to the removal.</summary>
    public float delayDestroy;

    /// <summary>Schedules the removal; calling again schedules it again, and the first one due removes the object.</summary>
    public void destroyGameobject() => Destroy(sceneObject, delayDestroy);
}
