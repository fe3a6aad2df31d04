using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Physics;

/// <summary>
/// One callback pair recorded during a fixed step and sent after it. <see cref="a"/> has the
/// lower collider id; contact normals point towards a, and the relative velocity is a's minus b's.
/// Events go out by kind (enter, stay, exit, begin, end), then by the ids of a and b.
/// </summary>
internal readonly record struct PhysicsEvent(Hooks kind, Collider a, Collider b, int firstContact, int contactCount, Vector3 relativeVelocity)
{
    public int rank => kind switch
    {
        Hooks.TriggerEnter => 0,
        Hooks.TriggerStay => 1,
        Hooks.TriggerExit => 2,
        Hooks.CollisionBegin => 3,
        _ => 4,
    };
}
