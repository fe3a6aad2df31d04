using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests;
using JarPush.Engine.Tests.Platform;
using JarPush.Game.Common;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Data;

public class ShippedDataTests
{
    private static void UseShippedData()
    {
        GameAssembly.UseResources();
    }

    [Fact]
    public void Every_shipped_data_file_loads_with_all_references_and_listeners_resolved()
    {
        UseShippedData();
        Assert.NotEmpty(Resources.ListDataFiles());
        Assert.Empty(Resources.ValidateAll());
    }

    [Fact]
    public void Boot_scene_moves_on_to_the_game_scene()
    {
        UseShippedData();
        using var world = TestWorld.Create();
        world.runner.LoadSceneNow(0);
        Assert.NotNull(world.scene.FindObjectOfType<Scene0>());
        world.Step();
        Assert.Equal(1, world.scene.buildIndex);
    }

    [Fact]
    public void The_shipped_physics_settings_are_valid_and_let_the_enemies_find_the_attack_radius()
    {
        UseShippedData();
        var m = LayerCollisionMatrix.Parse(Resources.ReadText(LayerCollisionMatrix.ResourcePath)!);
        Assert.True(m.Collides(GameLayers.Enemy, GameLayers.AttackRadius));
        Assert.False(m.Collides(GameLayers.Runner, GameLayers.AttackRadius));
    }

    [Fact]
    public void Validate_names_the_file_object_and_field_of_an_unknown_layer_name()
    {
        UseShippedData();
        using var copy = new TempFolder();
        try
        {
            CopyFolder(Resources.root, copy.path);
            var runner = copy.Combine("Prefabs", "Runner.json");
            File.WriteAllText(runner, File.ReadAllText(runner).Replace("\"layer\": \"Runner\"", "\"layer\": \"Runners\""));
            GameAssembly.UseResources(copy.path);
            Assert.Contains(Resources.ValidateAll(), p =>
                p.StartsWith("Prefabs/Runner.json: object 'runner', field 'layer': unknown layer name \"Runners\"", StringComparison.Ordinal));
        }
        finally
        {
            UseShippedData();
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
