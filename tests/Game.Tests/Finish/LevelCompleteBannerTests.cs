/*
 * Checks the text of the level-complete banner and what brings the banner up. Stats is called
 * directly as a plain function, while the other tests build a banner in a FinishWorld and raise
 * the win through allPlayersCrossedFinish. In those the banner's object stays inactive until its
 * fields are set, so it goes live fully wired.
 */
using JarPush.Engine.Core;
using JarPush.Engine.UI;
using JarPush.Game.Finish;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Finish;

public sealed class LevelCompleteBannerTests
{
    /// <summary>
    /// The rows cover the edges of the format: a time below zero shows as 0:00, 75 s carries into
    /// 1:15, one runner takes the singular, and a glass total of 0 drops that part of the text.
    /// </summary>
    [Theory]
    [InlineData(43.4f, 12, 1, 8, "0:43   12 runners saved   1 of 8 glasses")]
    [InlineData(75f, 1, 0, 0, "1:15   1 runner saved")] // a finish line has no glasses
    [InlineData(-0.2f, 0, 0, 3, "0:00   0 runners saved   0 of 3 glasses")]
    [InlineData(59.6f, 3, 0, 0, "0:59   3 runners saved")] // as the timer shows it: rounded down
    public void The_banner_shows_minutes_and_seconds_the_runners_saved_and_the_glasses_where_there_are_some(float seconds, int runners, int filled, int glasses, string text) =>
        Assert.Equal(text, LevelCompleteBanner.Stats(seconds, runners, filled, glasses));

    [Fact]
    public void A_won_level_shows_the_banner_and_plays_the_sting()
    {
        using var w = new FinishWorld();
        var obj = new Engine.Core.SceneObject("banner");
        obj.SetActive(false);
        var banner = obj.AddComponent<LevelCompleteBanner>();
        var sting = obj.AddComponent<Engine.Audio.AudioSource>();
        sting.clip = Engine.Data.Resources.Load<Engine.Audio.AudioClip>("Sounds/WinSting");
        var panel = new Engine.Core.SceneObject("panel");
        (banner.panel, banner.sting) = (panel, sting);
        obj.SetActive(true);
        w.world.Step();
        // The test never hides the panel itself, so the live banner must have done it.
        Assert.False(panel.activeSelf);
        w.gpm.allPlayersCrossedFinish();
        Assert.True(panel.activeSelf);
        Assert.True(sting.isPlaying);
    }

    [Fact]
    public void The_banner_shows_the_time_of_the_HUD_timer_not_the_time_since_the_level_was_set_up()
    {
        using var w = new FinishWorld();
        var timerObj = new SceneObject("timer");
        var timer = timerObj.AddComponent<LevelTimer>();
        var obj = new SceneObject("banner");
        obj.SetActive(false);
        var banner = obj.AddComponent<LevelCompleteBanner>();
        var stats = new SceneObject("stats").AddComponent<Text>();
        (banner.statsText, banner.levelTimer) = (stats, timer);
        obj.SetActive(true);

        w.world.StepSeconds(5f);            // waiting for the first touch: the timer does not count
        w.gpm.startRunning.Raise();
        w.world.StepSeconds(38.5f);
        w.gpm.jarReachedFinish();           // the timer stops here; the finish sequence goes on
        w.world.StepSeconds(4f);
        w.gpm.allPlayersCrossedFinish();

        // Of the 47.5 s stepped, the 38.5 between the first touch and the jar's arrival count. A
        // clock over the whole span would show 0:47. The space after the time pins the seconds and
        // leaves the rest open.
        Assert.StartsWith("0:38 ", stats.text);
    }
}
