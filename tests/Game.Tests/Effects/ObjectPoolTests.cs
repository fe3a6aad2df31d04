/*
 * Tests the object pool and the sparks manager that uses one. An instance leaves the available
 * list through GetObject and comes back when its object is set inactive, so the tests give objects
 * back with SetActive(false) and no return call. They cover the order of hand-out, growth when the
 * pool is empty, and instances that are destroyed, have no pool or never become active.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Tests;
using JarPush.Game.Effects;

namespace JarPush.Game.Tests.Effects;

public class ObjectPoolTests
{
    /// <summary>
    /// The template is detached, so it is not itself part of the scene. Its active flag carries
    /// over to the instances, and the test with an inactive template depends on that.
    /// </summary>
    private static SparkFX Template(string name = "Spark", bool active = true)
    {
        var root = SceneObject.CreateDetached(name);
        root.SetActive(active);
        return root.AddComponent<SparkFX>();
    }

    [Fact]
    public void Pool_prefills_hands_out_in_creation_order_and_grows_by_one()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 3);

        Assert.Equal("Spark (SparkFX) Pool", pool.Parent.name);
        Assert.Equal(3, pool.Parent.transform.childCount);
        Assert.All(pool.Parent.transform.children, c => Assert.False(c.sceneObject.activeSelf));
        var firstThree = new[] { pool.GetObject()!, pool.GetObject()!, pool.GetObject()! };
        // The holder's children stand in creation order, so equal sequences prove that the oldest
        // instance goes out first.
        Assert.Equal(pool.Parent.transform.children.Select(c => c.sceneObject), firstThree.Select(p => p.sceneObject));
        Assert.All(firstThree, p => Assert.True(p.sceneObject.activeInHierarchy));

        // With all three in use the pool makes one more instance instead of returning null or
        // taking one back.
        var fourth = pool.GetObject()!;
        Assert.Equal(4, pool.Parent.transform.childCount);
        Assert.DoesNotContain(fourth, firstThree);
    }

    [Fact]
    public void Given_back_objects_come_out_oldest_first()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 2);
        var a = pool.GetObject()!;
        var b = pool.GetObject()!;
        // Given back in the opposite order to hand-out: b, then a. The pool works as a queue, so b
        // comes out first, while a stack would return a.
        b.sceneObject.SetActive(false);
        a.sceneObject.SetActive(false);
        Assert.Same(b, pool.GetObject());
        Assert.Same(a, pool.GetObject());
    }

    [Fact]
    public void Size_zero_makes_only_the_holder_and_the_first_request_creates_one()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 0);
        Assert.Equal(0, pool.Parent.transform.childCount);
        Assert.NotNull(pool.GetObject());
        Assert.Equal(1, pool.Parent.transform.childCount);
    }

    [Fact]
    public void Destroyed_entries_are_skipped_and_the_next_live_one_is_handed_out()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 2);
        var first = pool.AvailableObjectsPool[0];
        var second = pool.AvailableObjectsPool[1];
        // The first entry dies while it waits in the list. The request must pass over it and not
        // hand out a dead object.
        SceneObject.Destroy(first.sceneObject);
        world.Step();
        Assert.Same(second, pool.GetObject());
    }

    // In use, the instance gives itself back while being destroyed; waiting, it is listed already.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_instance_leaves_the_available_list(bool inUse)
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 3);
        // In use, the object is the one at the front, already off the list. Waiting, it is the
        // middle entry. Either way two others remain, and the list must end with just those, in
        // the same order.
        var gone = inUse ? pool.GetObject()! : pool.AvailableObjectsPool[1];
        var others = pool.AvailableObjectsPool.Where(p => p != gone).ToArray();

        SceneObject.Destroy(gone.sceneObject);
        world.Step();

        Assert.Equal(others, pool.AvailableObjectsPool);
    }

    [Fact]
    public void An_inactive_template_never_comes_back_so_requests_yield_nothing()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(active: false), 2);
        // Instances get on the list by being disabled, and copies of an inactive template were
        // never enabled. Two are made but none is listed. The request makes a third, which does
        // not get listed either, so it yields null and three children remain.
        Assert.Empty(pool.AvailableObjectsPool);
        Assert.Null(pool.GetObject());
        Assert.Equal(3, pool.Parent.transform.childCount);
    }

    [Fact]
    public void Disabling_an_object_without_a_pool_changes_no_pool()
    {
        using var world = GameWorld.Create();
        var pool = ObjectPool.CreateInstance(Template(), 1);
        var loose = new SceneObject("loose").AddComponent<SparkFX>();
        // The object was not made by a pool, so disabling it must neither fail nor add it to this
        // one, which keeps its single entry.
        loose.sceneObject.SetActive(false);
        Assert.Single(pool.AvailableObjectsPool);
    }

    [Fact]
    public void Sparks_manager_places_a_burst_at_the_point_and_a_second_manager_removes_itself()
    {
        using var world = GameWorld.Create();
        var first = new SceneObject("sparks").AddComponent<SparksFXManager>();
        first.sparksFXPrefab = Template();
        // The manager made first becomes the shared instance. The second finds it taken and
        // destroys its own object within the step.
        var second = new SceneObject("sparks 2").AddComponent<SparksFXManager>();
        world.Step();
        Assert.Same(first, SparksFXManager.instance);
        Assert.True(second.sceneObject.isDestroyed);

        SparksFXManager.instance!.SpawnSparks(new Vector3(5, 0, 2));
        // The first instance created is the first handed out, so the burst is the manager's first
        // child.
        var shown = first.transform.GetChild(0).sceneObject;
        Assert.Equal(new Vector3(5, 0, 2), shown.transform.position);
        Assert.True(shown.activeInHierarchy);

        shown.SetActive(false);
        // The manager's own transform serves as the pool's holder, and a burst that has been given
        // back stays under it.
        Assert.Same(first.transform, shown.transform.parent);
    }
}
