using JarPush.Engine.Core;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Marks an object the swipe may cut (together with its <see cref="Sliceable"/>). Removing both
/// from a part keeps it from being cut again.
/// </summary>
public sealed class SliceTarget : Component
{
    // The enabled targets, so that a swipe does not search the scene every frame.
    private static readonly List<SliceTarget> Enabled = [];

    internal static List<SliceTarget> enabledTargets => Enabled;

    internal static void Reset() => Enabled.Clear();

    protected internal override void OnEnabled() => Enabled.Add(this);

    protected internal override void OnDisabled() => Enabled.Remove(this);
}
