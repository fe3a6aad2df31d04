using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>
/// The shipped boot scene, game scene and templates with one fixture level from
/// Fixtures/Levels played as level template 1, in a copy of the resources (whose game scene a
/// test may edit first); or one shipped level as it ships.
/// </summary>
internal sealed class PushFixture : IDisposable
{
    public readonly TestWorld world;
    private readonly string? root;

    /// <param name="events">Where the events log writes from the start (the set-up closes any open log).</param>
    public PushFixture(string fixture, int seed = 3, Func<string, string>? editGameScene = null, TextWriter? events = null)
    {
        root = Path.Combine(Path.GetTempPath(), "jarpush-push-" + Guid.NewGuid().ToString("N"));
        CopyTree(Resources.shippedRoot, root);
        var level = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", fixture + ".json");
        File.Copy(level, Path.Combine(root, "Levels", "Level_1.json"), overwrite: true);
        if (editGameScene is not null)
        {
            var scene = Path.Combine(root, "Scenes", "Game.json");
            File.WriteAllText(scene, editGameScene(File.ReadAllText(scene)));
        }
        world = Boot(seed, root, 1, events);
    }

    /// <summary>The shipped level template <paramref name="level"/> from the shipped resources.</summary>
    public PushFixture(int level, int seed, TextWriter? events = null) => world = Boot(seed, null, level, events);

    private static TestWorld Boot(int seed, string? resources, int level, TextWriter? events)
    {
        var world = GameWorld.Create(seed, resources);
        if (events is not null) GameEventLog.Open(events);
        GameManager.launchLevel = level;
        TweenManager.Install(world.runner);
        PhysicsWorld.Install(world.runner);
        world.runner.LoadSceneNow(0);
        world.Step(2);
        return world;
    }

    /// <summary>One tap in the middle of the screen, starting play, 0.05 s from now.</summary>
    public void Touch()
    {
        var now = Time.unscaledTime;
        world.runner.input = ScriptedInputSource.FromJson($$"""
            [{"t": {{now + 0.05f}}, "type": "down", "x": 640, "y": 360}, {"t": {{now + 0.1f}}, "type": "up"}]
            """);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    public void Dispose()
    {
        GameEventLog.Close();
        GameManager.launchLevel = null;
        world.Dispose();
        if (root is not null) Directory.Delete(root, recursive: true);
    }
}
