/*
 * Checks the sounds of impacts and slices, and the trigger volume that clears debris. The physics
 * tests build a small scene by hand, install the physics world and then let bodies meet by
 * stepping time. Sound is judged without listening: the volume or pitch left on the AudioSource
 * tells whether a clip was started.
 */
using System.Numerics;
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests;
using JarPush.Game.Common;
using JarPush.Game.Content;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Slicing;

public class SoundAndClearingTests
{
    private static AudioClip Clip() => GameSounds.Clatter();

    /// <summary>
    /// A clatter's volume is a tenth of the impact speed, capped at 1: speed 6 gives 0.6 and speed
    /// 20 gives 1. The blender stays silent at 4 and sounds at 6, while the ground already sounds
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Ground, 2f, true, 0.2f)]     // the ground at speed 2: volume 0.2
    [InlineData(GameLayers.Blender, 4f, false, 0f)]     // a slow touch of the blender is silent
    [InlineData(GameLayers.Blender, 6f, true, 0.6f)]
    [InlineData(GameLayers.Cuttable, 6f, false, 0f)]    // the sliceable layer is not listed
    [InlineData(GameLayers.Enemy, 20f, true, 1f)]       // volume caps at 1
    public void Impacts_clatter_by_layer_and_speed(int layer, float speed, bool plays, float volume)
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var floor = new SceneObject("floor") { layer = layer };
        floor.transform.localScale = new Vector3(4, 1, 4);
        floor.AddComponent<BoxCollider>();

        var falling = new SceneObject("falling");
        falling.transform.position = new Vector3(0, 1.5f, 0);
        var body = falling.AddComponent<RigidBody>();
        // Without gravity the body arrives at the speed it is given below, so the expected volume
        // follows from that number alone.
        body.useGravity = false;
        falling.AddComponent<BoxCollider>();
        var source = falling.AddComponent<AudioSource>();
        source.clip = Clip();
        source.volume = 0.05f; // a volume no impact sets: it tells whether the clatter played
        falling.AddComponent<CollisionSound>().impactAudio = source;
        world.Step();
        body.velocity = new Vector3(0, -speed, 0);
        // If the colliders are unit boxes, the gap is 1.0 - 0.5 = 0.5 units, which the slowest
        // body, at speed 2, crosses in 0.25 seconds.
        world.StepSeconds(0.5f);

        Assert.Equal(plays ? volume : 0.05f, source.volume, 1);
    }

    [Fact]
    public void The_slice_sound_never_plays_over_itself()
    {
        using var world = GameWorld.Create();
        var obj = new SceneObject("slice sound");
        var source = obj.AddComponent<AudioSource>();
        source.clip = GameSounds.Whoosh();
        var sound = obj.AddComponent<RandomPitchPlay>();
        world.Step();
        sound.playAudio();
        var pitch = source.pitch;
        Assert.InRange(pitch, 0.9f, 1.2f);
        // No time passes between the two calls, so the first clip is still playing. An unchanged
        // pitch shows that the second call did not start a new play.
        sound.playAudio();
        Assert.Equal(pitch, source.pitch);
    }

    [Theory]
    [InlineData(GameLayers.Debris, true)]
    [InlineData(GameLayers.Cuttable, false)]
    public void The_clearing_volume_removes_debris_only(int layer, bool removed)
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var zone = new SceneObject("clearing");
        zone.transform.localScale = new Vector3(4, 1, 4);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<DestroySlicedObjects>();

        var piece = new SceneObject("piece") { layer = layer };
        piece.transform.position = new Vector3(0, 3, 0);
        piece.AddComponent<RigidBody>();
        // The collider's own object is on the cuttable layer in both cases, so the outcome has to
        // depend on the layer of the body's object above it.
        var mesh = new SceneObject("mesh") { layer = GameLayers.Cuttable };
        mesh.transform.SetParent(piece.transform, false);
        mesh.AddComponent<BoxCollider>();
        world.StepSeconds(1.5f);
        // Removal has two stages: the piece is inactive by 1.5 seconds and destroyed by 6.5
        // seconds in total.
        Assert.Equal(removed, !piece.activeSelf);
        world.StepSeconds(5f);
        Assert.Equal(removed, piece.isDestroyed);
    }
}
