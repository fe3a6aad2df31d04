/*
 * Boots the game headless through its boot scene and plays two ways of losing the sandbox level: a
 * roof cut that crushes everyone, and runners killed with no cut at all. Boot puts the world
 * together, and other test classes call it too. Both tests then follow the loss through the fail
 * stamp to the reload, reading live scene objects and the text of the events log. The log is
 * static, so each test closes it in a finally block, which runs before the world is disposed.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped boot scene and game scene with the sandbox fixture level, played headless.</summary>
public class SandboxCutTests
{
    /// <summary>
    /// The game as the executable starts it, with the runner's systems, an optional event log and
    /// input script, playing a fixture level of Fixtures/Levels as template 1 (null: the shipped game).
    /// </summary>
    internal static TestWorld Boot(TextWriter? events = null, IInputSource? input = null, float seconds = 0.5f, string? fixture = "Sandbox")
    {
        var world = GameWorld.Create(seed: 5);
        if (fixture is not null)
        {
            // Registering under the prefix plus "1" and launching level 1 makes the game load the
            // fixture as that template; the file is read only when the loader runs.
            var path = GameManager.LevelPathPrefix + "1";
            var file = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", fixture + ".json");
            Resources.Register(path, () => TemplateLoader.Load(path, File.ReadAllText(file)));
            GameManager.launchLevel = 1;
        }
        // The log has to be open before the scene loads, or the events of the level's start would
        // be missing from it.
        if (events is not null) GameEventLog.Open(events);
        TweenManager.Install(world.runner);
        PhysicsWorld.Install(world.runner);
        world.runner.input = input;
        world.runner.LoadSceneNow(0);
        world.StepSeconds(seconds);
        return world;
    }

    [Fact]
    public void Cutting_the_roof_obstacle_crushes_the_agents_beneath_and_the_lost_level_loads_again()
    {
        var events = new StringWriter();
        using var world = Boot(events);
        try
        {
            // Kept so that the reload can be recognised later by a different manager instance.
            var firstManager = GameManager.Instance!;
            var roof = world.scene.FindObjectsOfType<Sliceable>().Single(s => s.name == "RoofObstacle");
            var agents = world.scene.FindObjectsOfType<AgentHealth>();
            Assert.Equal(4, agents.Length);
            Assert.Equal(2, PlayerManager.instance!.PlayerList.Count);

            // A flat cut just under the top: the hanging top stays, the slab below falls on everyone.
            var slicer = world.scene.FindObjectOfType<Slicer>()!;
            // The plane holds the points where y - 3.3 = 0, so the cut is level at height 3.3.
            var parts = slicer.Cut(roof, new Plane(Vector3.UnitY, -3.3f));
            Assert.Equal(2, parts.Length);
            var released = parts.Select(p => p.GetComponent<SliceHandler_ObjectType>()!).Where(h => h.hasSliced).ToArray();
            var kept = Assert.Single(parts, p => !p.GetComponent<SliceHandler_ObjectType>()!.hasSliced);
            Assert.Single(released);
            Assert.True(kept.GetComponent<RigidBody>()!.isKinematic);
            Assert.False(released[0].GetComponent<RigidBody>()!.isKinematic);

            world.StepSeconds(1.5f);
            Assert.All(agents, a => Assert.True(a.isDead, $"{a.name} at {a.transform.position} survived"));

            // The fail stamp asks for the restart 1.4 s after the loss, the reload follows 0.25 s later.
            world.StepSeconds(1.7f);
            // By now 3.2 s have passed since the cut. Even a loss at the end of the first 1.5 s
            // would have reloaded by 1.5 + 1.4 + 0.25 = 3.15 s.
            Assert.NotSame(firstManager, GameManager.Instance);
            Assert.Single(world.scene.rootObjects, o => o.name == "Sandbox");
            Assert.Equal(4, world.scene.FindObjectsOfType<AgentHealth>().Count(a => !a.isDead));

            var lines = events.ToString();
            Assert.Contains("\"event\":\"cut\",\"object\":\"RoofObstacle\"", lines);
            // Counted over the whole log, reload included, so a death written twice would fail
            // here.
            Assert.Equal(2, CountOf(lines, "\"agent\":\"player\""));
            Assert.Equal(2, CountOf(lines, "\"agent\":\"enemy\""));
            Assert.Contains("\"result\":\"lost\"", lines);
        }
        finally
        {
            GameEventLog.Close();
        }
    }

    [Fact]
    public void An_idle_loss_shows_the_fail_stamp_then_asks_for_the_restart_and_the_level_loads_again()
    {
        var events = new StringWriter();
        using var world = Boot(events);
        try
        {
            var gm = GameManager.Instance!;
            // Starts play directly, so this test needs no input script.
            GamePlayManager.instance!.StartGame();
            world.StepSeconds(1f);
            // No cut: the runners fall to the ants (killed here directly, as a bite would).
            foreach (var runner in world.scene.FindObjectsOfType<AgentHealth>().Where(a => a.agentType == AgentType.player))
                runner.killAgent(DeathCause.bite);
            // Read without a step in between: the stamp must be showing as soon as the last runner
            // dies.
            var stamp = world.scene.FindObjectOfType<FailStamp>()!;
            Assert.True(stamp.failStamp!.sceneObject.activeSelf);
            // The waits bracket both delays. At 1.35 s the restart is not yet asked for, at 1.45 s
            // it is but the old manager still stands, and at 1.75 s, past 1.4 + 0.25, a new one
            // has replaced it.
            world.StepSeconds(1.35f);
            Assert.DoesNotContain("\"status\":\"Fail\"", events.ToString());
            world.StepSeconds(0.1f);
            Assert.Contains("\"status\":\"Fail\"", events.ToString());
            Assert.Same(gm, GameManager.Instance);
            world.StepSeconds(0.3f);
            Assert.NotSame(gm, GameManager.Instance);
            Assert.Single(world.scene.rootObjects, o => o.name == "Sandbox");
            Assert.Equal(1, CountOf(events.ToString(), "\"event\":\"fail_stamp\""));
        }
        finally
        {
            GameEventLog.Close();
        }
    }

    /// <summary>
    /// Splitting gives one piece more than there are matches: two matches leave three pieces.
    /// </summary>
    private static int CountOf(string text, string part) => text.Split(part).Length - 1;
}
