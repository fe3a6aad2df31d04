using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>
/// The shipped game in normal progression, headless, with its counters stored in a temporary
/// data folder: a touch, nobody dies (the ants are taken away), the level ends at its finish, is won, and the next
/// template loads with both counters advanced.
/// </summary>
public sealed class FinishScenarioTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "jarpush-finish-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _events = new();
    private TestWorld? _world;

    public void Dispose()
    {
        GameEventLog.Close();
        _world?.Dispose();
        Preferences.current = Preferences.InMemory();
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(1, "blender", "Level_2")]
    [InlineData(2, "line", "Level_3")]
    public void A_scripted_run_in_which_nobody_dies_wins_at_the_finish_and_the_next_template_loads(int template, string finish, string next)
    {
        _world = GameWorld.Create(seed: 5);
        Directory.CreateDirectory(_data);
        var prefs = Preferences.Open(new DataPaths(_data));
        prefs.SetInt(GameManager.CurrentLevelKey, template + 4);
        prefs.SetInt(GameManager.LevelPathKey, template);
        Preferences.current = prefs;
        GameEventLog.Open(_events);
        TweenManager.Install(_world.runner);
        PhysicsWorld.Install(_world.runner);
        _world.runner.LoadSceneNow(0);
        _world.Step(2);
        Assert.Contains(_world.scene.rootObjects, o => o.name == "Level_" + template);

        var now = Time.unscaledTime;
        _world.runner.input = ScriptedInputSource.FromJson($$"""
            [{"t": {{now + 0.4f}}, "type": "down", "x": 640, "y": 360}, {"t": {{now + 0.45f}}, "type": "up"}]
            """);
        for (var s = 0; s < 90 * 60 && !_events.ToString().Contains("\"result\":\"won\""); s++)
        {
            // Nobody dies: falling parts do not crush, and every ant is taken away before it can bite.
            foreach (var h in _world.scene.FindObjectsOfType<AgentHealth>())
            {
                if (h.agentType == AgentType.enemy) SceneObject.Destroy(h.sceneObject);
                else h.dontKill = true;
            }
            _world.Step();
        }
        var log = _events.ToString();
        Assert.Contains($"\"event\":\"finish\",\"kind\":\"{finish}\"", log);
        Assert.Contains("\"event\":\"outcome\",\"result\":\"won\"", log);
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("\"event\":\"death\"") && l.Contains("\"agent\":\"player\""));
        Assert.DoesNotContain("\"result\":\"lost\"", log);
        Assert.Equal(template + 5, Preferences.Open(new DataPaths(_data)).GetInt(GameManager.CurrentLevelKey));
        Assert.Equal(template + 1, Preferences.Open(new DataPaths(_data)).GetInt(GameManager.LevelPathKey));

        _world.StepSeconds(4f); // the banner's wait and the fade
        Assert.Contains(_world.scene.rootObjects, o => o.name == next);
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("\"status\":\"Complete\"")));
    }
}
