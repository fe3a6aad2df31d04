/*
 * Checks how GameManager chooses a level, moves the stored counters and reloads the scene after a
 * win or a loss. Two numbers are stored: currentLevel is shown and sent to analytics, while
 * levelPathNumber picks the template and cycles within the maximum of 3. Tests write them before
 * Start, because set-up reads them while the scene loads, then call NextLevel or LostGame and step
 * until another manager has taken over. The recorded progression shows the order of starts, wins
 * and losses.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class GameManagerTests
{
    [Theory]
    [InlineData(null, null, "Level 0", "0", "00000", 0)]   // first run: template 0
    [InlineData(7, 3, "Level 3", "7", "00007", 3)]         // at the maximum (3): still played
    [InlineData(123, 4, "Level 1", "123", "00123", 1)]     // above it: 1 is stored and played
    public void Set_up_clones_the_stored_template_shows_the_number_and_sends_start(
        int? storedLevel, int? storedPath, string cloned, string text, string field2, int pathAfter)
    {
        using var f = new GameFixture();
        // A null row leaves the key unset, as on a first run, instead of storing a zero.
        if (storedLevel is { } l) Preferences.current.SetInt("currentLevel", l);
        if (storedPath is { } p) Preferences.current.SetInt("levelPathNumber", p);
        f.Start();
        Assert.Equal(cloned, f.levelShown);
        Assert.Equal(text, f.gm.currentLevelText!.text);
        Assert.Equal(pathAfter, Preferences.current.GetInt("levelPathNumber"));
        var start = Assert.Single(f.analytics.records);
        // The level number is sent padded to five digits, 7 as 00007, and it stays 123 in the
        // third row although the template falls back to 1.
        Assert.Equal((ProgressionStatus.Start, Application.version, field2), (start.status, start.field1, start.field2));
    }

    [Fact]
    public void Wins_advance_both_counters_and_the_template_cycles_back_to_1_above_the_maximum()
    {
        using var f = new GameFixture();
        f.Start();
        var seen = new List<string>();
        // On the last pass the level number is 4 while the template is 1: the stored path went
        // from 3 to 4, above the maximum, and set-up brought it back.
        for (var win = 0; win < 5; win++)
        {
            seen.Add($"{f.gm.LevelNumber}:{f.levelShown}");
            var gm = f.gm;
            gm.NextLevel();
            // The fields keep the level just won; only the store moves on.
            Assert.Equal((win, win == 4 ? 1 : win), (gm.LevelNumber, gm.levelPathNumber));
            // Long enough for the fade of 0.3 s and the reload, so the next pass sees the new
            // manager.
            f.world.StepSeconds(0.5f);
        }
        Assert.Equal(["0:Level 0", "1:Level 1", "2:Level 2", "3:Level 3", "4:Level 1"], seen);
        Assert.Equal(["Start 00000", "Complete 00000", "Start 00001", "Complete 00001", "Start 00002"],
            f.progression.Take(5));
    }

    [Fact]
    public void The_fade_before_the_next_level_ends_at_half_black_as_the_reload_happens()
    {
        using var f = new GameFixture();
        f.Start();
        // Lets the opening fade run out first; its image is hidden afterwards, so seeing it active
        // later proves that the win started a new fade.
        f.world.StepSeconds(0.4f);
        // This image belongs to the scene about to be unloaded. Holding it allows its last alpha
        // to be read after the reload.
        var fade = f.gm.blackFade!;
        Assert.False(fade.sceneObject.activeSelf);
        var old = f.gm;
        old.NextLevel();
        // 0.2 s lies inside the fade of 0.3 s, so the old manager is still there; the next 0.15 s
        // go past the end.
        f.world.StepSeconds(0.2f);
        Assert.True(fade.sceneObject.activeSelf);
        Assert.InRange(fade.alpha, 0.01f, 0.49f);
        Assert.Same(old, f.gm);
        f.world.StepSeconds(0.15f);
        Assert.NotSame(old, f.gm);
        Assert.Equal(0.5f, fade.alpha, 3);
    }

    [Fact]
    public void A_loss_restarts_the_same_level_after_a_quarter_second_of_game_time()
    {
        using var f = new GameFixture();
        Preferences.current.SetInt("currentLevel", 2);
        Preferences.current.SetInt("levelPathNumber", 2);
        f.Start();
        var old = f.gm;
        old.LostGame();
        // A start that comes after the loss must be refused while the restart is pending.
        old.StartGame();
        Assert.False(old.gameStarted);
        // With the time scale at 0, sixty frames pass without moving the countdown, which shows
        // that it runs on game time. The scale is set back before the 0.3 s that let the 0.25 s
        // run out.
        Time.timeScale = 0f;
        f.world.Step(60);
        Assert.Same(old, f.gm);
        Time.timeScale = 1f;
        f.world.StepSeconds(0.3f);
        Assert.NotSame(old, f.gm);
        Assert.Equal("Level 2", f.levelShown);
        Assert.Equal(["Start 00002", "Fail 00002", "Start 00002"], f.progression);
    }

    // The loss restarts after 0.25 s; the win waits nextLevelLoadDelay, then fades for 0.3 s.
    // With a delay of 0.25 both timers end in the same frame, whichever was started first.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.25f, false)]
    public void A_win_and_a_loss_in_one_level_reload_once(float nextLevelLoadDelay, bool lossFirst)
    {
        // The number goes into JSON, which needs a decimal point whatever the machine's culture.
        using var f = new GameFixture(gameManagerFields: FormattableString.Invariant($", \"nextLevelLoadDelay\": {nextLevelLoadDelay}"));
        f.Start();
        var unloads = 0;
        // Added after the first load, so it counts reloads alone. The 1.5 s below outlast both
        // timers, and a second reload would show as a second unload and a third Start.
        f.world.runner.AddSceneLoadListener(new CountUnloads(() => unloads++));
        if (lossFirst) f.gm.LostGame();
        f.gm.NextLevel();
        if (!lossFirst) f.gm.LostGame();
        f.world.StepSeconds(1.5f);
        Assert.Equal(1, unloads);
        Assert.Equal(2, f.progression.Count(p => p.StartsWith("Start")));
    }

    [Theory]
    [InlineData(false, null, "5")]
    [InlineData(true, "Level 2", "2")]
    public void Test_mode_ignores_the_store(bool spawnLevel, string? cloned, string text)
    {
        using var f = new GameFixture(gameManagerFields:
            $", \"isTestingSpawnLevel\": true, \"spawnLevel\": {(spawnLevel ? "true" : "false")}, \"LevelNumber\": 5, \"levelPathNumber\": 2");
        // The stored 3 must have no effect. Without spawning, no template is cloned and the text
        // is LevelNumber, 5; with it, template 2 is cloned and the text is 2. Analytics gets level
        // 5 in both cases.
        Preferences.current.SetInt("levelPathNumber", 3);
        f.Start();
        Assert.Equal(cloned, f.levelShown);
        Assert.Equal(text, f.gm.currentLevelText!.text);
        Assert.Equal(["Start 00005"], f.progression);
    }

    [Theory]
    [InlineData(2, 3, "Level 1")]   // template 1 is the first fallback
    [InlineData(1, 1, "Level 0")]   // with only template 0 shipped, it is played
    public void A_missing_template_is_reported_and_a_fallback_is_played_without_touching_the_store(int levels, int stored, string played)
    {
        // Two levels means templates 0 and 1, so a stored 3 is missing and 1 is played. With one
        // level the stored 1 is missing and is itself the first fallback, which leaves 0.
        using var f = new GameFixture(levels: levels);
        Preferences.current.SetInt("currentLevel", stored);
        Preferences.current.SetInt("levelPathNumber", stored);
        var lines = new List<string>();
        using var sink = Log.AddSink((_, m) => lines.Add(m));
        f.Start();
        Assert.Equal(played, f.levelShown);
        // The store keeps the number that was asked for, not that of the fallback played.
        Assert.Equal(stored, Preferences.current.GetInt("levelPathNumber"));
        Assert.Contains(lines, l => l.Contains($"Level template {stored} cannot be played") && l.Contains($"Levels/Level_{stored}"));
        Assert.True(f.gm.messageText!.sceneObject.activeSelf);
    }

    [Fact]
    public void Under_a_launch_level_a_missing_template_plays_nothing_else()
    {
        using var f = new GameFixture(levels: 2);
        // Set before Start because set-up reads it. It is static, so the finally block clears it
        // again or it would decide the level in later tests.
        GameManager.launchLevel = 3;
        try
        {
            f.Start();
            // Template 1 exists here and would be the fallback for a stored level, but a launch
            // level gets no substitute.
            Assert.Null(f.levelShown);
            Assert.Contains("Level template 3 cannot be played", f.gm.messageText!.text);
            Assert.DoesNotContain("instead", f.gm.messageText.text);
        }
        finally
        {
            GameManager.launchLevel = null;
        }
    }

    /// <summary>
    /// Forwards each scene unload to the callback, which the test uses to count reloads.
    /// </summary>
    private sealed class CountUnloads(Action onUnload) : ISceneLoadListener
    {
        public void OnSceneUnloading(Scene scene) => onUnload();
    }
}
