/*
 * Checks the stamp shown on a lost level: game over shows the image, shakes the camera, fades the
 * image in and then raises restartEvent. Stamp builds the parts on top of the loaded game scene
 * and rewires the loss, so that it reaches the game manager through the stamp alone. The tests
 * raise GameOver and step game time past the delay, a further 0.3 s and, where it matters, the
 * reload. They own the returned fixture and dispose of it with using.
 */
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.UI;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class FailStampTests
{
    /// <summary>The game scene with a hidden, transparent stamp whose restart goes to the game manager.</summary>
    private static (GameFixture f, FailStamp stamp, List<string> heard) Stamp(float delay = 1.1f)
    {
        var f = new GameFixture().Start();
        // The scene file wires game over straight to LostGame, which would restart without waiting
        // for the stamp. The list is cleared before the stamp exists, because the stamp has to
        // hear the event itself.
        f.gpm.gameOverEvent.storedListeners.Clear();
        var image = new SceneObject("stamp").AddComponent<Image>();
        // A start above zero lets the test tell a fade in progress (between 0.2 and 0.99) from a
        // finished one (1).
        image.alpha = 0.2f;
        image.sceneObject.SetActive(false);
        var camera = new SceneObject("camera");
        camera.AddComponent<Camera>();
        var stamp = new SceneObject("fail").AddComponent<FailStamp>();
        stamp.failStamp = image;
        // Adds the brain that does the shaking, then fetches the Camera placed on the same object
        // just before.
        stamp.cam = camera.AddComponent<CameraBrain>().GetComponent<Camera>();
        stamp.delayFailStamp = delay;
        var heard = new List<string>();
        // Held in a local because f.gm is looked up anew on each use and gives another manager
        // after a reload.
        var gm = f.gm;
        stamp.restartEvent.AddListener(() => heard.Add("restart"));
        stamp.restartEvent.AddListener(gm.LostGame);
        f.world.Step();
        return (f, stamp, heard);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Restart_is_raised_once_0_3_s_after_the_delay_however_many_game_overs(float delay)
    {
        var (f, stamp, heard) = Stamp(delay);
        using (f)
        {
            var image = stamp.failStamp!;
            f.gpm.GameOver();
            Assert.True(image.sceneObject.activeSelf);
            Assert.True(stamp.cam!.GetComponent<CameraBrain>()!.isShaking);
            // With a delay of 1.1 the restart is due at 1.4 s. The second game over comes at 1.2,
            // the silent check at 1.35 and the raised one at 1.45, so a second loss that restarted
            // the wait would fail here.
            f.world.StepSeconds(delay + 0.1f);
            f.gpm.GameOver();
            f.world.StepSeconds(0.15f);
            Assert.Empty(heard);
            Assert.InRange(image.alpha, 0.2f, 0.99f);
            f.world.StepSeconds(0.1f);
            Assert.Equal(["restart"], heard);
            Assert.Equal(1f, image.alpha);
            // A loss after the restart must neither raise it again nor send another Fail.
            f.gpm.GameOver();
            f.world.StepSeconds(0.1f);
            Assert.Equal(["restart"], heard);
            Assert.Equal(["Start 00000", "Fail 00000"], f.progression);
        }
    }

    [Fact]
    public void The_shown_stamp_is_logged_once_and_the_lost_level_loads_again()
    {
        var (f, _, _) = Stamp();
        var events = new StringWriter();
        GameEventLog.Open(events);
        try
        {
            using (f)
            {
                var first = f.gm;
                f.gpm.GameOver();
                f.gpm.GameOver();
                // The restart comes at 1.1 + 0.3 = 1.4 s and the manager reloads a quarter second
                // later, at 1.65 s, so 1.7 s just covers both.
                f.world.StepSeconds(1.7f);
                Assert.NotSame(first, f.gm);
                Assert.Single(events.ToString().Split('\n'), l => l.Contains("\"event\":\"fail_stamp\""));
            }
        }
        finally
        {
            // The log is static and would otherwise keep writing into this test's writer during
            // later tests.
            GameEventLog.Close();
        }
    }

    [Theory]
    [InlineData("won")]
    [InlineData("disabled")]
    public void A_won_level_or_a_disabled_stamp_shows_nothing(string situation)
    {
        var (f, stamp, heard) = Stamp();
        using (f)
        {
            if (situation == "won") f.gm.NextLevel();
            else stamp.enabled = false;
            f.gpm.GameOver();
            f.world.StepSeconds(0.5f);
            // Half a second is shorter than the stamp's delay of 1.1 s, so it is this flag and the
            // hidden image that show the loss was ignored.
            Assert.False(stamp.stampActive);
            Assert.False(stamp.failStamp!.sceneObject.activeSelf);
            Assert.Empty(heard);
        }
    }

    [Fact]
    public void A_stamp_enabled_again_shows_the_loss()
    {
        var (f, stamp, heard) = Stamp();
        using (f)
        {
            stamp.enabled = false;
            // Switching off and on must leave the stamp listening once: the restart is due at 1.4
            // s, and exactly one is expected by 1.5 s.
            stamp.enabled = true;
            f.gpm.GameOver();
            f.world.StepSeconds(1.5f);
            Assert.Equal(["restart"], heard);
        }
    }
}
