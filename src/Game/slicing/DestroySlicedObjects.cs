using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Common;

namespace JarPush.Game.Slicing;

/// <summary>A clearing volume: debris that enters it vanishes at once and is destroyed 5 seconds later.</summary>
public sealed class DestroySlicedObjects : Component
{
    private const int collisionLayer = GameLayers.Debris;
    private const float DestroyDelay = 5f;

    // A cut part's collider sits on its mesh child; the part itself is the body's object.
    protected override void OnTriggerEnter(Collider other)
    {
        var part = other.attachedRigidbody?.sceneObject ?? other.sceneObject;
        if (part.layer == collisionLayer) destroyGameobject(part);
    }

    public void destroyGameobject(SceneObject obj)
    {
        obj.SetActive(false);
        SceneObject.Destroy(obj, DestroyDelay);
    }
}
