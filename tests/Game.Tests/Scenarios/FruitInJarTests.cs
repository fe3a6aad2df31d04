using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped jar and melon templates: a cut melon hanging over the jar drops a piece in.</summary>
public sealed class FruitInJarTests : IDisposable
{
    private readonly TestWorld _world;

    public FruitInJarTests()
    {
        _world = GameWorld.Create(seed: 3);
        TweenManager.Install(_world.runner);
        PhysicsWorld.Install(_world.runner);
    }

    public void Dispose() => _world.Dispose();

    // Cut through the middle (most of the melon falls) or near its bottom (a small round cap falls).
    [Theory]
    [InlineData(3.1f)]
    [InlineData(2.7f)]
    public void A_piece_cut_over_the_jar_falls_in_rides_along_and_turns_the_needle(float cutHeight)
    {
        var road = new SceneObject("road") { layer = JarSlicable.groundLayer };
        road.transform.position = new Vector3(0, -0.25f, 10);
        road.AddComponent<BoxCollider>().size = new Vector3(7, 0.5f, 40);
        var jar = _world.scene.Clone(Resources.Load<Template>("Prefabs/Jar")!);
        var melon = _world.scene.Clone(Resources.Load<Template>("Prefabs/Melon")!, position: new Vector3(0, 3.2f, 0));
        melon.GetComponent<SliceHandler_ObjectType>()!.objectType = Object_Type.roof_object; // the top stays hanging
        var slicer = new SceneObject("slicer").AddComponent<Slicer>();
        _world.Step();
        var container = JarContainer.instance!;
        container.maxVolume = 1f;

        var parts = slicer.Cut(melon.GetComponent<Sliceable>()!, new Plane(Vector3.UnitY, -cutHeight));
        var falling = parts.Select(p => p.GetComponent<JarSlicable>()!).Single(p => p.GetComponent<SliceHandler_ObjectType>()!.hasSliced);
        _world.StepSeconds(2f);

        Assert.True(falling.isInsideContainer);
        Assert.Equal([falling], container.fruitsInContainer);
        Assert.Equal(falling.volume, container.totalVolume);
        Assert.True(falling.volume > 0f);
        Assert.True(container.speed > 0.9f * falling.volume, $"the needle shows {container.speed}");

        // The jar moves on (a kinematic body following its transform): the piece goes with it.
        for (var frame = 0; frame < 240; frame++)
        {
            jar.transform.position += new Vector3(0, 0, 1.4f / 60f);
            _world.Step();
            Assert.True(falling.isInsideContainer, $"frame {frame}: the piece left, {falling.transform.position - jar.transform.position} from the jar");
        }
        var offset = falling.transform.position - jar.transform.position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.8f && offset.Y is > 0f and < 1.6f, $"the piece is {offset} from the jar");
        Assert.True(falling.isInsideContainer);
    }
}
