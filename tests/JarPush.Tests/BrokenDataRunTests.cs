/*
 * Plays the game headless on data with one scene or level broken, and expects a failing exit code
 * and an error that names the file. Each case copies the shipped JSON to a temporary folder,
 * damages or deletes one file there and passes that folder to GameHost.Play. Standard error and
 * the launch level are shared by the whole process, so both are reset after the run.
 */
using JarPush.Engine.Tests.Platform;
using JarPush.Game;
using JarPush.Engine.Data;

namespace JarPush.Tests;

/// <summary>Runs on a copy of the shipped data with one file broken: a run that cannot play what it was asked to fails.</summary>
public class BrokenDataRunTests
{
    /// <summary>
    /// This parses as JSON, unlike the lone brace used below; it is the mass of 0 that has to be
    /// refused.
    /// </summary>
    private const string MassZeroCrate = """{ "id": "level", "children": [{ "id": "crate", "components": [{ "type": "RigidBody", "mass": 0 }] }] }""";

    /// <summary>
    /// Null content deletes the file, and a null level starts the run without asking for a
    /// particular level.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Boot", null, null)]                                                // missing boot scene
    [InlineData("Scenes/Game", """{ "id": "g", "components": [{"type": "Nope"}] }""", null)] // broken game scene
    [InlineData("Levels/Level_0", "{", 0)]                                                 // --level 0 broken
    [InlineData("Levels/Level_0", null, 0)]                                                // --level 0 missing
    [InlineData("Levels/Level_0", MassZeroCrate, 0)]                                      // --level 0 with a refused value
    public void A_headless_run_that_cannot_play_its_scene_or_level_exits_non_zero(string path, string? content, int? level)
    {
        using var data = new TempFolder();
        var resources = CopyShipped(data.Combine("resources"));
        var file = Path.Combine(resources, path + ".json");
        if (content is null) File.Delete(file);
        else File.WriteAllText(file, content);
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        int exit;
        try
        {
            exit = GameHost.Play(new PlayOptions(headless: true, seconds: 1f, seed: 1, dataDir: data.Combine("save"), screenshot: null,
                screenshotAt: 1f, level: level, resourceFolder: resources));
        }
        finally
        {
            // Restored even when Play throws, or later tests would write their errors into this
            // writer.
            Console.SetError(previous);
            Game.GameFlow.GameManager.launchLevel = null;
        }
        Assert.Equal(GameHost.ExitBrokenData, exit);
        Assert.Contains(path + ".json", errors.ToString());
    }

    private static string CopyShipped(string to)
    {
        foreach (var file in Directory.GetFiles(Resources.shippedRoot, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(Resources.shippedRoot, file));
            // File.Copy does not create folders, so the subfolder has to exist before the copy.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
