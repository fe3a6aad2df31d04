/*
 * Finds by reflection which hook methods a component type overrides and returns them as one Hooks
 * mask. Of answers from a shared cache and runs Find for a type not yet in it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace JarPush.Engine.Core;

/// <summary>Which hooks each component type overrides, so that unused hooks cost nothing.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    /// <summary>
    /// Each name must match Component's method exactly: a misspelt one matches nothing, so its flag
    /// is never set.
    /// </summary>
    private static readonly (string method, Hooks hook)[] Names =
    [
        ("OnCreated", Hooks.Created), ("OnEnabled", Hooks.Enabled), ("OnFirstFrame", Hooks.FirstFrame),
        ("OnFrame", Hooks.Frame), ("OnAfterFrame", Hooks.AfterFrame), ("OnPhysicsStep", Hooks.PhysicsStep),
        ("OnTriggerEnter", Hooks.TriggerEnter), ("OnTriggerStay", Hooks.TriggerStay), ("OnTriggerExit", Hooks.TriggerExit),
        ("OnCollisionBegin", Hooks.CollisionBegin), ("OnCollisionEnd", Hooks.CollisionEnd),
        ("OnDisabled", Hooks.Disabled), ("OnDestroyed", Hooks.Destroyed),
    ];

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Hooks Find(Type type)
    {
        var hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, hook) in Names)
        {
            foreach (var m in type.GetMethods(flags))
            {
                // A same-named method that doesn't override Component's, such as an overload, has
                // another base definition and is skipped.
                if (m.Name != name || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                // An override inherited from an intermediate class counts too, since DeclaringType
                // is then that class.
                if (m.DeclaringType != typeof(Component)) hooks |= hook;
            }
        }
        return hooks;
    }
}
