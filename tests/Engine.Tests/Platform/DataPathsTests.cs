/*
 * Checks how the data folder is chosen, how the file paths follow from it, and how it is created.
 * Resolve takes the environment as a lookup function and the platform as a flag, so both platform
 * branches run on any machine and the real environment is not read. Creation is a separate step
 * that reports failure through its result and an error text.
 */
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class DataPathsTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset and falls through to the platform
    /// default. An absolute one wins on Windows too, ahead of LOCALAPPDATA. The explicit folder is
    /// used as given, without "jarpush" appended.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/home/u", false, "/xdg/jarpush")]
    [InlineData(null, "", "/home/u", false, "/home/u/.local/share/jarpush")]
    [InlineData(null, null, "/home/u", false, "/home/u/.local/share/jarpush")]
    [InlineData(null, "relative/xdg", "/home/u", false, "/home/u/.local/share/jarpush")]
    [InlineData("/chosen", "/xdg", "/home/u", false, "/chosen")]
    [InlineData(null, null, "/home/u", true, "/local-app-data/jarpush")]
    [InlineData(null, "/xdg", "/home/u", true, "/xdg/jarpush")]
    public void Explicit_folder_wins_then_xdg_then_platform_default(
        string? explicitDirectory, string? xdg, string home, bool isWindows, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
            ["LOCALAPPDATA"] = "/local-app-data",
        };

        var paths = DataPaths.Resolve(explicitDirectory, name => environment.GetValueOrDefault(name), isWindows);

        // The expected path goes through GetFullPath because Windows adds a drive to a path such
        // as "/xdg".
        Assert.Equal(Path.GetFullPath(expected), paths.directory);
        Assert.Equal(Path.Combine(paths.directory, "preferences.json"), paths.preferencesFile);
        Assert.Equal(Path.Combine(paths.directory, "analytics.jsonl"), paths.analyticsFile);
        Assert.Equal(Path.Combine(paths.directory, "jarpush.log"), paths.logFile);
    }

    [Fact]
    public void Folder_is_created_on_demand_and_failure_gives_the_reason()
    {
        using var temp = new TempFolder();
        var nested = new DataPaths(temp.Combine("a", "b"));
        Assert.False(Directory.Exists(nested.directory));
        Assert.True(nested.TryCreate(out _));
        Assert.True(Directory.Exists(nested.directory));

        File.WriteAllText(temp.Combine("plain-file"), "x");
        var underFile = new DataPaths(temp.Combine("plain-file", "data"));
        Assert.False(underFile.TryCreate(out var error));
        Assert.NotEmpty(error);
    }
}
