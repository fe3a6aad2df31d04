/*
 * Checks that a PrefabList picks a template from its fruit kind and that placeholders turn into
 * that fruit after two seconds of game time. NewList builds an active list, placeholders are
 * cloned from their own template, and stepping the world runs the wait. The tween manager must be
 * installed on the world's runner first, which the constructor does for each test.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Content;
using JarPush.Game.Jar;
using Fruits = JarPush.Game.Jar.PrefabList.Fruits;

namespace JarPush.Game.Tests.Jar;

/// <summary>The level's fruit kind and the placeholders it dresses.</summary>
public sealed class PrefabListTests : IDisposable
{
    private readonly TestWorld _world = GameWorld.Create();

    public PrefabListTests()
    {
        TweenManager.Install(_world.runner);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object stays inactive until the kind, index and templates are set, so the component
    /// becomes active with its data complete.
    /// </summary>
    private static PrefabList NewList(Fruits fruit, int index = 0)
    {
        var obj = new SceneObject("fruitList");
        obj.SetActive(false);
        var list = obj.AddComponent<PrefabList>();
        (list.Fruit, list.currentFruitIndex) = (fruit, index);
        // GetValues returns the kinds in numeric order, so each template's place in the list
        // equals its kind's number, 0 to 7.
        foreach (var kind in Enum.GetValues<Fruits>()) list.prefabs.Add(Resources.Load<Template>(FruitPrefabs.TemplatePath(kind))!);
        obj.SetActive(true);
        return list;
    }

    [Theory]
    [InlineData(Fruits.appleR, 0, "appleR")]
    [InlineData(Fruits.coconut, 2, "coconut")]
    [InlineData(Fruits.watermelon, 6, "watermelon")]
    [InlineData(Fruits.appleG, 7, "appleG")]
    [InlineData((Fruits)8, 3, "lemon")]   // outside the eight kinds: the stored index stays
    [InlineData((Fruits)(-1), 0, "appleR")]
    public void The_fruit_kind_picks_its_template_in_the_order_of_the_kinds(Fruits fruit, int index, string template)
    {
        // A known kind starts from index 0, so coconut has to reach 2 by itself. An unknown kind
        // starts from the expected index, which must survive: (Fruits)8 keeps 3 and yields the
        // lemon.
        var list = NewList(fruit, index: fruit is >= Fruits.appleR and <= Fruits.appleG ? 0 : index);
        Assert.Equal(index, list.currentFruitIndex);
        Assert.Equal(template, list.currentPrefab!.root.name);
    }

    [Fact]
    public void Two_seconds_in_each_placeholder_leaves_the_fruit_at_its_own_world_pose_as_a_root_object_and_is_gone()
    {
        NewList(Fruits.banana);
        var carrier = new SceneObject("carrier");
        carrier.transform.localScale = new Vector3(2f);
        var placeholder = _world.scene.Clone(Resources.Load<Template>("Prefabs/FruitPlaceholder")!, parent: carrier.transform);
        // Under the carrier's scale of 2 this is x = 2 in the world, and the carrier's later move
        // adds z = 5: hence the expected (2, 0, 5).
        placeholder.transform.localPosition = new Vector3(1, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        placeholder.transform.rotation = turn;
        _world.Step();

        Time.timeScale = 0f;
        _world.Step(200); // a paused game waits
        Assert.DoesNotContain(_world.scene.rootObjects, o => o.name == "banana");
        Time.timeScale = 1f;
        // Stops just short of two seconds; the 0.2 seconds after the next check carry the clock
        // past them.
        _world.StepSeconds(1.9f);
        carrier.transform.position = new Vector3(0, 0, 5); // the parent moves before the change
        Assert.DoesNotContain(_world.scene.rootObjects, o => o.name == "banana");
        _world.StepSeconds(0.2f);

        var fruit = Assert.Single(_world.scene.rootObjects, o => o.name == "banana");
        Assert.Equal(new Vector3(2, 0, 5), fruit.transform.position);
        Assert.True(Quaternion.Dot(turn, fruit.transform.rotation) > 0.9999f);
        // The carrier's scale of 2 must not pass to the fruit, which stands at the root.
        Assert.Equal(Vector3.One, fruit.transform.localScale);
        _world.StepSeconds(0.15f);
        Assert.True(placeholder.isDestroyed);
    }

    [Fact]
    public void A_second_list_removes_its_own_object_and_a_list_without_the_template_leaves_the_placeholders_standing()
    {
        var first = NewList(Fruits.orange);
        var second = NewList(Fruits.lemon);
        _world.Step();
        Assert.Same(first, PrefabList.instance);
        Assert.True(second.isDestroyed);

        // Only the first three of the eight templates remain, and orange's is not among them.
        first.prefabs.RemoveRange(3, 5);
        var placeholder = _world.scene.Clone(Resources.Load<Template>("Prefabs/FruitPlaceholder")!);
        // Well past the two seconds at which a placeholder would otherwise have changed.
        _world.StepSeconds(2.5f);
        Assert.False(placeholder.isDestroyed);
    }
}
