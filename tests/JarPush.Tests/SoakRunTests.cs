/*
 * Plays a short automatic run over several levels and checks its report, then checks how the
 * command line rejects an unknown player name.
 */
using JarPush.Engine.Platform;

namespace JarPush.Tests;

public class SoakRunTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_short_soak_plays_its_levels_to_an_end_without_exceptions_and_leaves_no_save(int start, int lostAtLeast)
    {
        var report = SoakRun.Play(new SoakRun.Options(levels: 4, seed: 1, player: SoakRun.DefaultPlayer, maxLevelSeconds: 30f, startTemplate: start),
            new SimpleAutoPlayer(1));

        Assert.Equal(4, report.levels);
        // Each level must end in exactly one way, so the three outcomes add up to the levels
        // played.
        Assert.Equal(report.levels, report.won + report.lost + report.timedOut);
        // Starting from template 0 demands no loss, while starting from 1 demands at least one,
        // proving that losing is reached too.
        Assert.True(report.lost >= lostAtLeast, report.ToString());
        Assert.Equal(0, report.exceptions);
        Assert.True(report.passed, report.ToString());
        Assert.Null(Preferences.current.file);
        Assert.Contains("4 levels played", report.ToString());
    }

    [Fact]
    public void An_unknown_player_is_one_line_naming_the_known_ones()
    {
        var (exit, errors) = CommandLine.Run("", "soak", "--levels", "1", "--player", "nobody");
        Assert.Equal(1, exit);
        Assert.Contains("--player expects one of simple, bot, found 'nobody'", errors);
    }
}
