/*
 * Checks that the window and sound settings survive a round trip through their file, and that a
 * missing or broken file gives the defaults. Each test uses its own temporary folder, and opens
 * the settings through DataPaths before reading or saving them.
 */
using JarPush.Engine.Platform;
using JarPush.Engine.Tests.Platform;

namespace JarPush.Tests;

public class DesktopSettingsTests
{
    [Fact]
    public void Settings_written_are_read_back_in_the_next_run()
    {
        using var folder = new TempFolder();
        var paths = new DataPaths(folder.path);
        // Every value differs from its default, so a field that is not written or not read back
        // shows up in the comparison.
        var saved = new DesktopSettings { width = 900, height = 500, position = (-40, 30), fullscreen = true, volume = 0.35f, muted = true };
        Assert.True(saved.Save(DesktopSettings.Open(paths)));

        // Opened afresh, so the values come from the file and not from the object used for saving.
        var read = DesktopSettings.Read(DesktopSettings.Open(paths));
        Assert.Equal((900, 500, (-40, 30), true, 0.35f, true), (read.width, read.height, read.position, read.fullscreen, read.volume, read.muted));
        Assert.False(File.Exists(paths.preferencesFile));
    }

    [Fact]
    public void No_file_gives_the_defaults_and_the_system_places_the_window()
    {
        using var folder = new TempFolder();
        var read = DesktopSettings.Read(DesktopSettings.Open(new DataPaths(folder.path)));
        Assert.Equal((1280, 720, null, false, 1f, false), (read.width, read.height, read.position, read.fullscreen, read.volume, read.muted));
    }

    /// <summary>
    /// The rows are cut-off JSON, a width of 0, a volume above 100 percent and a list where an
    /// object is expected. One bad value is enough to reject the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidth\": 900, ")]
    [InlineData("{ \"windowWidth\": 0 }")]
    [InlineData("{ \"volumePercent\": 250 }")]
    [InlineData("[1, 2]")]
    public void A_broken_file_is_kept_aside_and_the_defaults_are_used(string content)
    {
        using var folder = new TempFolder();
        var paths = new DataPaths(folder.path);
        File.WriteAllText(paths.settingsFile, content);
        var warnings = new List<string>();
        // The sink has to be in place before the read, which is when the warning is logged; it is
        // removed when the test ends.
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });

        var read = DesktopSettings.Read(DesktopSettings.Open(paths));

        Assert.Equal((1280, 720, 1f), (read.width, read.height, read.volume));
        var kept = Assert.Single(Directory.GetFiles(folder.path, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        // With the content found under the new name, this shows that the file was moved and not
        // copied, so the next run does not meet it again.
        Assert.False(File.Exists(paths.settingsFile));
        var line = Assert.Single(warnings);
        Assert.Contains("settings file", line, StringComparison.Ordinal);
        Assert.Contains("the default settings are used", line, StringComparison.Ordinal);
    }
}
