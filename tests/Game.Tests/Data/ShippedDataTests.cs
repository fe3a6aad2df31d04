/*
 * Checks the data files the game ships with: that they load, that they use the game's components,
 * that the boot scene leads on and that the layer settings hold. GameAssembly.SetUp, or
 * GameWorld.Create for the scene test, comes before Resources is read. Given a path, SetUp makes
 * Resources read from that folder, which lets the last test break a copy and look at the message.
 */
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
    [Fact]
    public void Every_shipped_data_file_loads_with_all_references_and_listeners_resolved()
    {
        GameAssembly.SetUp();
        // Without this, an empty data folder would leave nothing to validate and the next check
        // could pass for no reason.
        Assert.NotEmpty(Resources.ListDataFiles());
        Assert.Empty(Resources.ValidateAll());
    }

    // The shipped game uses every component it has: each stands in a data file (a scene, a
    // template or a level), or in a model the game builds in code.
    [Fact]
    public void Every_game_component_is_used_in_the_shipped_data()
    {
        GameAssembly.SetUp();
        string[] builtInCode = ["EnemyAnimation", "EnemyController"]; // the jointed ant's model (Content/JointedAntModel)
        var text = string.Concat(Resources.ListDataFiles().Select(f => Resources.ReadText(f)));
        // Takes the public, concrete Component subclasses by reflection and looks for "type":
        // "Name" in the joined text of the data files. The closing quote is part of the pattern,
        // so a longer name that begins the same does not count as a use. A new component built
        // only in code has to be added to builtInCode.
        var unused = typeof(GameAssembly).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.IsPublic)
            .Select(t => t.Name)
            .Where(n => !builtInCode.Contains(n) && !System.Text.RegularExpressions.Regex.IsMatch(text, $"\"type\":\\s*\"{n}\""))
            .ToList();
        Assert.True(unused.Count == 0, "no shipped data file uses " + string.Join(", ", unused));
    }

    [Fact]
    public void Boot_scene_moves_on_to_the_game_scene()
    {
        using var world = GameWorld.Create();
        world.runner.LoadSceneNow(0);
        Assert.NotNull(world.scene.FindObjectOfType<Scene0>());
        // A single frame is enough for the boot scene to hand over to build index 1.
        world.Step();
        Assert.Equal(1, world.scene.buildIndex);
    }

    [Fact]
    public void The_shipped_physics_settings_are_valid_and_let_the_enemies_find_the_attack_radius()
    {
        GameAssembly.SetUp();
        var m = LayerCollisionMatrix.Parse(Resources.ReadText(LayerCollisionMatrix.ResourcePath)!);
        Assert.True(m.Collides(GameLayers.Enemy, GameLayers.AttackRadius));
        // The opposite case, so a matrix in which all layers collide would not pass.
        Assert.False(m.Collides(GameLayers.Runner, GameLayers.AttackRadius));
    }

    [Fact]
    public void Validate_names_the_file_object_and_field_of_an_unknown_layer_name()
    {
        GameAssembly.SetUp();
        using var copy = new TempFolder();
        // The edit is made in a temporary copy, so the shipped files stay as they are for the
        // other tests.
        CopyFolder(Resources.root, copy.path);
        var runner = copy.Combine("Prefabs", "Runner.json");
        // Matches the exact text, with one space after the colon. If Runner.json were laid out
        // differently nothing would be replaced, and the test would fail for want of the message.
        File.WriteAllText(runner, File.ReadAllText(runner).Replace("\"layer\": \"Runner\"", "\"layer\": \"Runners\""));
        GameAssembly.SetUp(copy.path);
        Assert.Contains(Resources.ValidateAll(), p =>
            p.StartsWith("Prefabs/Runner.json: object 'runner', field 'layer': unknown layer name \"Runners\"", StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Does not overwrite: File.Copy throws if the target exists, so the destination has to
            // start without these files.
            File.Copy(file, target);
        }
    }
}
