using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Tests;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Data;

public class ShippedDataTests
{
    [Fact]
    public void Every_shipped_data_file_loads_with_all_references_and_listeners_resolved()
    {
        GameAssembly.SetUp();
        Assert.NotEmpty(Resources.ListDataFiles());
        Assert.Empty(Resources.ValidateAll());
    }

    [Fact]
    public void Boot_scene_moves_on_to_the_game_scene()
    {
        using var world = GameWorld.Create();
        world.runner.LoadSceneNow(0);
        Assert.NotNull(world.scene.FindObjectOfType<Scene0>());
        world.Step();
        Assert.Equal(1, world.scene.buildIndex);
    }
}
