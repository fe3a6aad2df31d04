/*
 * Turns the start of a collision into at most one impact sound, chosen by the other object's layer
 * and scaled by relative speed; hits during playback are dropped, not queued.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Common;

namespace JarPush.Game.Slicing;

/// <summary>Lets a body clatter when it hits the ground, an agent, the blender or debris: louder the harder.</summary>
public sealed class CollisionSound : Component
{
    private const int groundLayer = GameLayers.Ground, enemyLayer = GameLayers.Enemy, playerLayer = GameLayers.Runner,
        collisionLayer = GameLayers.Debris, blenderLayer = GameLayers.Blender;
    private const float MinBlenderSpeed = 5f;

    public AudioSource? impactAudio;

    protected override void OnCollisionBegin(Collision collision)
    {
        var layer = collision.sceneObject.layer;
        var speed = collision.relativeVelocity.Length();
        // Only the blender has a speed floor: at speed 4 it stays silent, while the ground still
        // sounds at volume 0.4.
        if (layer == blenderLayer && speed < MinBlenderSpeed) return;
        if (layer is not (groundLayer or enemyLayer or playerLayer or blenderLayer or collisionLayer)) return;
        if (impactAudio is null || impactAudio.isPlaying) return;
        impactAudio.pitch = Rand.Range(0.5f, 3f);
        // Linear and uncapped here: speed 5 gives 0.5, and speeds above 10 give more than 1.
        impactAudio.volume = 0.1f * speed;
        impactAudio.Play();
    }
}
