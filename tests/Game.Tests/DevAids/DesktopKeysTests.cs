/*
 * Tests the desktop keys on a game started at level 2: R restarts the level and M mutes the sound.
 * Started builds the game with hand-fed input and an event log written to the caller's
 * StringWriter, then adds the DesktopKeys component. Press feeds in a key, and the tests compare
 * the game manager, the counters, the progression list and the log text before and after.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game.DevAids;
using JarPush.Game.Tests.GameFlow;
using JarPush.Game.Tests.Slicing;

namespace JarPush.Game.Tests.DevAids;

public class DesktopKeysTests
{
    /// <summary>
    /// Queues the press and the release together, then steps two frames so that the key's effect, a
    /// scene reload included, is in place on return.
    /// </summary>
    private static void Press(GameFixture f, Key key)
    {
        InputState.Enqueue(InputEvent.KeyDown(key));
        InputState.Enqueue(InputEvent.KeyUp(key));
        f.world.Step(2);
    }

    private static GameFixture Started(StringWriter events)
    {
        var f = new GameFixture();
        f.world.runner.input = new ManualInput();
        Preferences.current.SetInt("currentLevel", 2);
        Preferences.current.SetInt("levelPathNumber", 2);
        // Opened before Start, so the log covers the first start of the level too.
        GameEventLog.Open(events);
        f.Start();
        new SceneObject("keys").AddComponent<DesktopKeys>();
        // Lets the new component start before a test presses the first key.
        f.world.Step();
        return f;
    }

    [Fact]
    public void R_reloads_the_same_level_at_once_with_a_restart_line_and_the_counters_and_analytics_untouched()
    {
        var events = new StringWriter();
        using var f = Started(events);
        var old = f.gm;
        Press(f, Key.R);
        Assert.NotSame(old, f.gm);
        Assert.Equal("Level 2", f.levelShown);
        Assert.Equal((2, 2), (Preferences.current.GetInt("currentLevel"), Preferences.current.GetInt("levelPathNumber")));
        // The restart adds a second Start with no Fail between them, so an abandoned run does not
        // count as a loss.
        Assert.Equal(["Start 00002", "Start 00002"], f.progression);
        var lines = events.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("\"event\":\"restart\",\"level\":\"00002\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("\"outcome\"", StringComparison.Ordinal));
    }

    [Fact]
    public void R_does_nothing_to_a_level_that_is_already_ending()
    {
        var events = new StringWriter();
        using var f = Started(events);
        // The level is now ending by itself, and R must not cut in. The list below then holds one
        // Fail and a single new Start, which comes from the game's own restart within 0.3 seconds.
        f.gm.LostGame();
        Press(f, Key.R);
        Assert.DoesNotContain("restart", events.ToString(), StringComparison.Ordinal);
        f.world.StepSeconds(0.3f);
        Assert.Equal(["Start 00002", "Fail 00002", "Start 00002"], f.progression);
    }

    [Fact]
    public void M_mutes_every_sound_and_unmutes_keeping_the_volume()
    {
        using var f = Started(new StringWriter());
        // A value other than full volume, so an unmute that simply went back to 1 would be caught.
        AudioOutput.masterVolume = 0.6f;
        Press(f, Key.M);
        Assert.Equal(0f, AudioOutput.audibleVolume);
        Press(f, Key.M);
        Assert.Equal(0.6f, AudioOutput.audibleVolume);
    }
}
