/*
 * Checks which saved level counters are refused when preferences are opened with the game's own
 * check. Each case writes a save into a fresh folder, opens it and looks at the loaded keys, the
 * warnings and the files left behind.
 */
using JarPush.Engine.Platform;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

/// <summary>Saves whose counters parse but cannot be right are corrupt; a template past the maximum is not.</summary>
public class StoredCountersTests
{
    /// <summary>
    /// The largest int, 2147483647, is refused for either counter, while a currentLevel one below
    /// it passes. Zero is valid and negative values are not.
    /// </summary>
    [Theory]
    [InlineData("""{"currentLevel": -1, "levelPathNumber": 3}""", true)]
    [InlineData("""{"currentLevel": 3, "levelPathNumber": -7}""", true)]
    [InlineData("""{"currentLevel": 2147483647, "levelPathNumber": 3}""", true)]
    [InlineData("""{"currentLevel": 3, "levelPathNumber": 2147483647}""", true)]
    [InlineData("""{"currentLevel": 2147483646, "levelPathNumber": 3}""", false)]
    [InlineData("""{"currentLevel": 80, "levelPathNumber": 51}""", false)]
    [InlineData("""{"currentLevel": 0, "levelPathNumber": 0}""", false)]
    public void Impossible_counters_are_kept_aside_with_one_warning_and_play_starts_again(string save, bool corrupt)
    {
        // A new folder for each case lets the file listing below count exactly what opening the
        // save produced.
        var folder = Path.Combine(Path.GetTempPath(), "jarpush-counters-" + Guid.NewGuid().ToString("N"));
        var paths = new DataPaths(folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(paths.preferencesFile, save);
        var warnings = new List<string>();
        using (Log.AddSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); }))
        {
            try
            {
                var prefs = Preferences.Open(paths, GameManager.StoredCountersProblem);

                Assert.Equal(corrupt, !prefs.HasKey(GameManager.CurrentLevelKey));
                Assert.Equal(corrupt ? 1 : 0, warnings.Count);
                var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
                if (corrupt)
                {
                    // Exactly one file remains, so the bad save was renamed rather than copied,
                    // and no new preferences file was written yet.
                    var aside = Assert.Single(files);
                    Assert.StartsWith("preferences.json.corrupt-", aside);
                    Assert.Equal(save, File.ReadAllText(Path.Combine(folder, aside!)));
                }
                else
                {
                    // An accepted save must stay as it was, character for character; opening it
                    // does not rewrite it.
                    Assert.Equal(save, File.ReadAllText(paths.preferencesFile));
                }
            }
            finally
            {
                // Runs after a failed assert too, so no folder is left in the temp directory.
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
