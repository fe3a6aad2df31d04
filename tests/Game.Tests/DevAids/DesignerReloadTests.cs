/*
 * Tests DesignerReload.Run on a running game whose data files have been changed under it. A valid
 * edit starts the level again with the new content, while a broken level or scene file gives a
 * failed result that names the cause and leaves the same game manager playing. Each test writes
 * the file, calls Run and steps two frames before it looks at the game, so that a reload, wanted
 * or not, would show.
 */
using JarPush.Engine.Platform;
using JarPush.Game.DevAids;
using JarPush.Game.Tests.GameFlow;

namespace JarPush.Game.Tests.DevAids;

public class DesignerReloadTests
{
    /// <summary>
    /// The two counters are written before Start so that the game opens on level 2, the file the
    /// tests edit. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture Started()
    {
        var f = new GameFixture();
        Preferences.current.SetInt("currentLevel", 2);
        Preferences.current.SetInt("levelPathNumber", 2);
        return f.Start();
    }

    [Fact]
    public void The_current_level_starts_again_from_its_file_as_it_is_now_and_the_counters_stay()
    {
        using var f = Started();
        // Only the name differs, and levelShown reads it back, which proves the file was read
        // again and not taken from a cache.
        f.Write("Levels/Level_2", """{ "id": "level", "name": "Level 2 edited" }""");
        var result = DesignerReload.Run();
        f.world.Step(2);
        Assert.True(result.ok, result.message);
        Assert.Contains("Levels/Level_2 reloaded", result.message);
        Assert.Equal("Level 2 edited", f.levelShown);
        Assert.Equal(2, Preferences.current.GetInt("levelPathNumber"));
    }

    /// <summary>
    /// The first content is JSON cut off in the middle, reported by file name. The second is
    /// well-formed but asks for an unknown component, reported by the component's name.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"level\", \"name\": ", "Levels/Level_2.json")]
    [InlineData("{ \"id\": \"level\", \"components\": [{ \"type\": \"NoSuchThing\" }] }", "NoSuchThing")]
    public void A_level_file_that_no_longer_loads_is_reported_and_the_level_plays_on(string content, string named)
    {
        using var f = Started();
        var playing = f.gm;
        f.Write("Levels/Level_2", content);
        var result = DesignerReload.Run();
        f.world.Step(2);
        Assert.False(result.ok);
        Assert.Contains(named, result.message);
        Assert.Contains("plays on", result.message);
        // Being the same instance shows that the scene was not loaded again. An equal level name
        // alone would not tell that from a restart.
        Assert.Same(playing, f.gm);
        Assert.Equal("Level 2", f.levelShown);
    }

    [Fact]
    public void A_broken_game_scene_file_reloads_nothing()
    {
        using var f = Started();
        var playing = f.gm;
        f.Write("Scenes/Game", "[ broken");
        var result = DesignerReload.Run();
        f.world.Step(2);
        Assert.False(result.ok);
        Assert.Contains("Scenes/Game", result.message);
        Assert.Same(playing, f.gm);
    }
}
