/*
 * Checks that SceneLoader.Load only requests a scene change, which the next world step carries out
 * by destroying the old roots and loading the new scene, and that an index outside the build list
 * is refused. The scenes are inline JSON handed to DataFiles.UseRoot, and SceneLoader.buildList
 * maps build indexes to their paths.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tests.Data;

namespace JarPush.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Unloads : ISceneLoadListener
    {
        public readonly List<string> seen = [];
        public void OnSceneUnloading(Scene scene) => seen.Add(scene.name);
    }

    [Fact]
    public void A_requested_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var world = TestWorld.Create();
        DataFiles.UseRoot(("Scenes/A", """{ "id": "a", "components": [{"type": "Sample", "count": 1}] }"""),
                          ("Scenes/B", """{ "id": "b", "components": [{"type": "Sample", "count": 2}] }"""));
        SceneLoader.buildList = ["Scenes/A", "Scenes/B"];
        var unloads = new Unloads();
        world.runner.AddSceneLoadListener(unloads);
        world.runner.LoadSceneNow(0);
        var first = world.scene.rootObjects.Single();
        Assert.Equal(1, first.GetComponent<Sample>()!.count);

        SceneLoader.Load(1);
        Assert.Same(first, world.scene.rootObjects.Single());
        world.Step();

        Assert.True(first.isDestroyed);
        Assert.Equal(1, world.scene.buildIndex);
        Assert.Equal(2, world.scene.rootObjects.Single().GetComponent<Sample>()!.count);
        // LoadSceneNow unloads the world's starting scene, named Untitled; the requested load then
        // unloads Scenes/A.
        Assert.Equal(["Untitled", "Scenes/A"], unloads.seen);
    }

    [Fact]
    public void Loading_an_unknown_build_index_is_refused_with_the_range()
    {
        SceneLoader.buildList = ["Scenes/A"];
        using var world = TestWorld.Create();
        // The refusal comes from the call itself, with no step needed.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SceneLoader.Load(3));
        Assert.Contains("no scene at build index 3", e.Message);
    }
}
