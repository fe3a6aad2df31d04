/*
 * Plays the tutorial from boot to its finish line with one scripted tap and one scripted swipe.
 * The world comes from SandboxCutTests.Boot without a fixture, and the script is timed from the
 * clock read after that boot. The checks follow the run in order: the tap changes nothing, the
 * swipe cuts the roof and starts play, the jar moves with its progress bar, and the win leads to
 * level 1.
 */
using System.Globalization;
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Slicing;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped tutorial (template 0, the first level of a fresh player) played headless by a script.</summary>
public class TutorialTests
{
    [Fact]
    public void Taps_do_not_start_the_tutorial_but_a_swipe_that_crushes_its_ants_does_and_the_crowd_wins_at_its_finish_line()
    {
        var events = new StringWriter();
        using var world = SandboxCutTests.Boot(events, seconds: 0.05f, fixture: null);
        try
        {
            var tutorial = world.scene.FindObjectOfType<TutorialLevel>()!;
            var gpm = GamePlayManager.instance!;
            Assert.True(gpm.isTutorialLevel);
            // Taken before the swipe, so the later check covers the very ants that stood here at
            // the start.
            var ants = tutorial.burstGroupEnemies;
            Assert.NotEmpty(ants);

            // A tap once touches are live, then a swipe across the hanging roof, level with its middle.
            var roof = world.scene.FindObjectsOfType<Sliceable>().Single(s => s.name == "RoofObstacle");
            // The swipe is aimed through the camera, so it follows the roof's place on screen
            // instead of fixed pixels.
            var at = Camera.main!.WorldToScreenPoint(roof.transform.position);
            var t0 = Time.unscaledTime;
            world.runner.input = ScriptedInputSource.FromJson(Script(
                (t0 + 0.4f, "down", 640, 200), (t0 + 0.45f, "up", 0, 0),
                (t0 + 0.8f, "down", at.X - 350, at.Y), (t0 + 0.84f, "move", at.X - 120, at.Y),
                (t0 + 0.88f, "move", at.X + 120, at.Y), (t0 + 0.92f, "move", at.X + 350, at.Y), (t0 + 0.96f, "up", 0, 0)));
            // At 0.7 s the tap has ended (0.45 s) and the swipe has not begun (0.8 s), so only the
            // tap can have had an effect.
            world.StepSeconds(0.7f);
            Assert.False(gpm.hasGameStarted);
            Assert.True(tutorial.TutorialUI!.activeSelf);

            // This reaches 3.2 s, leaving over 2 s after the swipe's end for the roof to fall.
            world.StepSeconds(2.5f);
            Assert.All(ants, a => Assert.True(a.isDead, $"{a.name} at {a.transform.position} survived"));
            Assert.True(gpm.hasGameStarted);
            Assert.False(tutorial.TutorialUI.activeSelf);
            Assert.All(PlayerManager.instance!.PlayerList, p => Assert.False(p.GetComponent<AgentHealth>()!.isDead));
            var lines = events.ToString();
            Assert.Single(lines.Split('\n'), l => l.Contains("\"event\":\"tutorial_start\""));
            Assert.Contains("\"event\":\"cut\",\"object\":\"RoofObstacle\"", lines);

            // The crowd pushes the jar on, and the bar follows it.
            var jar = gpm.jarPathFollower!;
            var bar = ProgressBar.Instance!;
            var startedAt = jar.fraction;
            world.StepSeconds(4f);
            Assert.True(jar.fraction > startedAt + 0.02f, $"the jar stayed at {jar.fraction}");
            // The bar may trail the jar but must not run ahead of it.
            Assert.InRange(bar.progressBar!.fillAmount, 0.1f, jar.fraction);

            // The lesson ends at its finish line: won, and the first real level follows.
            world.StepSeconds(35f);
            // The earlier string was a snapshot, so the log is read again to see the win.
            lines = events.ToString();
            Assert.Contains("\"event\":\"outcome\",\"result\":\"won\",\"level\":\"00000\"", lines);
            Assert.Contains("\"status\":\"Start\",\"level\":\"00001\",\"template\":1", lines);
        }
        finally
        {
            GameEventLog.Close();
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the numbers; a comma, as in 0,4, would break
    /// the JSON. An "up" step carries x and y as well, passed as zeros.
    /// </summary>
    private static string Script(params (float t, string type, float x, float y)[] steps) =>
        "[" + string.Join(",", steps.Select(s => string.Create(CultureInfo.InvariantCulture,
            $$"""{"t": {{s.t}}, "type": "{{s.type}}", "x": {{s.x}}, "y": {{s.y}}}"""))) + "]";
}
