/*
 * Checks that the searches that fill a caller's list agree with those that return an array, across
 * the scene and below one object, with and without inactive objects. The lists start with stale
 * entries, which would show up if a search appended instead of replacing. A last test checks that
 * a component query on one object leaves out a destroyed component and keeps the order of adding.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Tests.Data;

namespace JarPush.Engine.Tests.Core;

public class SceneFindTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finding_into_a_list_replaces_its_contents_with_what_the_array_form_finds(bool includeInactive)
    {
        using var world = TestWorld.Create();
        var parent = new SceneObject("parent");
        parent.AddComponent<Sample>();
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Sample>();
        var asleep = new SceneObject("asleep");
        asleep.AddComponent<Sample>();
        asleep.SetActive(false);
        var stale = new SceneObject("stale").AddComponent<Sample>();
        // The component is listed twice but exists once in the scene, so any old entry left behind
        // makes it appear more than once.
        var results = new List<Sample> { stale, stale };

        world.scene.FindObjectsOfType(results, includeInactive);

        Assert.Equal(world.scene.FindObjectsOfType<Sample>(includeInactive), results);
        // Parent, child and stale are active; asleep is the fourth, found only when inactive
        // objects count.
        Assert.Equal(includeInactive ? 4 : 3, results.Count);
        Assert.Single(results, s => s == stale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_found_and_the_children_into_a_list_agree_with_the_array_forms(bool includeInactive)
    {
        using var world = TestWorld.Create();
        // An inactive root first: it holds the first one only when inactive ones count.
        var asleep = new SceneObject("asleep");
        asleep.AddComponent<Sample>();
        asleep.SetActive(false);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Sample>();
        var sleepingChild = new SceneObject("sleeping child");
        sleepingChild.transform.SetParent(parent.transform);
        sleepingChild.AddComponent<Sample>();
        sleepingChild.SetActive(false);
        // This component sits outside the parent, so a search below the parent must drop it from
        // the list.
        var results = new List<Sample> { new SceneObject("stale").AddComponent<Sample>() };

        parent.GetComponentsInChildren(results, includeInactive);

        Assert.Same(world.scene.FindObjectsOfType<Sample>(includeInactive)[0], world.scene.FindObjectOfType<Sample>(includeInactive));
        Assert.Equal(parent.GetComponentsInChildren<Sample>(includeInactive), results);
        Assert.Equal(includeInactive ? 2 : 1, results.Count);
    }

    [Fact]
    public void An_objects_components_of_a_type_leave_out_those_destroyed_and_keep_their_order()
    {
        using var world = TestWorld.Create();
        var holder = new SceneObject("holder");
        var first = holder.AddComponent<Sample>();
        var gone = holder.AddComponent<Sample>();
        var last = holder.AddComponent<Sample>();
        Component.Destroy(gone);
        // The query comes a frame after Destroy, so the test says nothing about a query within the
        // same frame.
        world.Step();

        Assert.Equal([first, last], holder.GetComponents<Sample>());
        // A query may name an interface, and without a match it gives an empty result, not null.
        Assert.Empty(holder.GetComponents<IDisposable>());
    }
}
