/*
 * Checks that each fruit template stands on the ground, reports the volume of its mesh and shows
 * its own flesh colour when cut. Every test gets a fresh world with tweening and physics
 * installed, and disposes of it afterwards. The cut goes through the same slicer component on a
 * clone, so the template stays whole for the next case.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Content;
using JarPush.Game.Jar;
using Fruits = JarPush.Game.Jar.PrefabList.Fruits;

namespace JarPush.Game.Tests.Content;

/// <summary>The eight fruit templates: whole, standing on their foot, and cut to show their own flesh.</summary>
public sealed class FruitModelTests : IDisposable
{
    private readonly TestWorld _world;

    public FruitModelTests()
    {
        _world = GameWorld.Create();
        TweenManager.Install(_world.runner);
        PhysicsWorld.Install(_world.runner);
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<Fruits> Kinds => new(Enum.GetValues<Fruits>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_fruit_stands_on_its_foot_and_a_cut_through_its_middle_shows_its_flesh_in_pieces_of_its_volume(Fruits kind)
    {
        var fruit = _world.scene.Clone(Resources.Load<Template>(FruitPrefabs.TemplatePath(kind))!, position: new Vector3(0, 0, 0));
        var slicer = new SceneObject("slicer").AddComponent<Slicer>();
        _world.Step();
        // Read before the cut, as the pieces are compared with it later.
        var whole = fruit.GetComponent<JarSlicable>()!.volume;
        var renderer = fruit.GetComponentInChildren<MeshRenderer>()!;
        Assert.InRange(renderer.bounds.min.Y, -0.01f, 0.01f);
        Assert.True(whole > 0.05f, $"{kind} has a volume of {whole}");
        Assert.Equal(whole, JarSlicable.VolumeOfMesh(renderer.mesh!), 4);

        var middle = renderer.bounds.center;
        // The offset is minus the normal's dot product with the centre, which puts the plane
        // through the centre. The normal has to have length 1 and be the same in both places.
        var parts = slicer.Cut(fruit.GetComponent<Sliceable>()!, new Plane(Vector3.Normalize(new Vector3(1, 0.3f, 0.2f)), -Vector3.Dot(Vector3.Normalize(new Vector3(1, 0.3f, 0.2f)), middle)));
        // Two halves of the body; a stalk, a leaf or a crown comes away as small pieces of its own.
        Assert.True(parts.Length >= 2, $"{kind} fell into {parts.Length} parts");
        // Indexed by the enum's number, so the order of the colours must follow the order of the
        // kinds.
        var flesh = FruitModel.Flesh[(int)kind];
        foreach (var part in parts)
        {
            var materials = part.GetComponentInChildren<MeshRenderer>()!.sharedMaterials;
            // The cut face is drawn with the last material of a piece, whatever other materials
            // come before it.
            Assert.Equal(flesh, materials[^1]!.color);
        }
        var pieces = parts.Sum(p => p.GetComponent<JarSlicable>()!.volume);
        // The summed pieces may differ from the whole by 3 percent: a fruit of 0.1 must give
        // between 0.097 and 0.103.
        Assert.InRange(pieces, whole * 0.97f, whole * 1.03f);
    }

    [Fact]
    public void The_kinds_differ_in_flesh_and_in_juice()
    {
        // Two kinds sharing a colour would lower the distinct count below eight.
        Assert.Equal(8, FruitModel.Flesh.Distinct().Count());
        var game = Resources.Load<Template>("Scenes/Game")!;
        var gpm = game.root.GetComponentInChildren<Game.GameFlow.GamePlayManager>(includeInactive: true)!;
        Assert.Equal(8, gpm.juiceColors.Length);
        Assert.Equal(8, gpm.juiceColors.Distinct().Count());
    }
}
