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
        var results = new List<Sample> { stale, stale };

        world.scene.FindObjectsOfType(results, includeInactive);

        Assert.Equal(world.scene.FindObjectsOfType<Sample>(includeInactive), results);
        Assert.Equal(includeInactive ? 4 : 3, results.Count);
        Assert.Single(results, s => s == stale);
    }
}
