using JarPush.Game.Finish;

namespace JarPush.Game.Tests.Finish;

public sealed class LevelCompleteBannerTests
{
    [Theory]
    [InlineData(43.4f, 12, 1, 8, "0:43   12 runners saved   1 of 8 glasses")]
    [InlineData(75f, 1, 0, 0, "1:15   1 runner saved")] // a finish line has no glasses
    [InlineData(-0.2f, 0, 0, 3, "0:00   0 runners saved   0 of 3 glasses")]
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
        Assert.False(panel.activeSelf);
        w.gpm.allPlayersCrossedFinish();
        Assert.True(panel.activeSelf);
        Assert.True(sting.isPlaying);
    }
}
