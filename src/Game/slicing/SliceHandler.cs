/*
 * Sorts the pieces of a finished cut: while enabled it listens to the Sliceable on its own object,
 * and on a cut it compares the pieces' renderer centres in one pass, then makes the other pieces'
 * bodies non-kinematic in a second.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;

namespace JarPush.Game.Slicing;

/// <summary>The simple handler: the part whose own renderer is highest stays, the others fall.</summary>
public sealed class SliceHandler : Component
{
    private Sliceable? slicable;
    private EventHandler<SlicedEventArgs>? _onSliced;

    protected override void OnCreated()
    {
        slicable = GetComponent<Sliceable>();
        _onSliced = slicable_sliced;
    }

    protected override void OnEnabled()
    {
        if (slicable is not null) slicable.sliced += _onSliced;
    }

    protected override void OnDisabled()
    {
        if (slicable is not null) slicable.sliced -= _onSliced;
    }

    public void slicable_sliced(object? sender, SlicedEventArgs args)
    {
        SceneObject? kept = null;
        // Centres must be strictly above world height 0 to count: 0.4 and 1.2 keep the second, a
        // tie keeps the earlier, and if none qualifies kept stays null and the second loop
        // releases them all.
        var highest = 0f;
        foreach (var part in args.parts)
        {
            var r = part.GetComponent<Renderer>();
            if (r is null) continue;
            var y = r.bounds.center.Y;
            if (y > highest)
            {
                kept = part;
                highest = y;
            }
        }
        foreach (var part in args.parts)
        {
            if (part == kept) continue;
            var body = part.GetComponent<RigidBody>();
            if (body is not null) body.isKinematic = false;
        }
    }
}
