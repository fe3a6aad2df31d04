/*
 * Runs the program's entry point in this process and checks its exit code and what it writes to
 * standard error. CommandLine.Run swaps the text {data} for a temporary folder, captures the
 * errors and restores the shared state afterwards. The cases cover refused options, files that a
 * run must leave alone, an unusable data folder and a display that cannot be reached.
 */
using JarPush.Engine.Tests.Platform;
using JarPush.Backend;

namespace JarPush.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row gives the exit code, the option the message must name and the arguments. Some
    /// values parse but are still refused, such as 0, NaN and 1e9 seconds, while 99999999999 does
    /// not fit a 32-bit integer. Level 4000 is well formed, and exits with 4 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(1, "--seconds", "--headless", "--seconds", "abc")]
    [InlineData(1, "--quality", "--headless", "--quality", "best")]
    [InlineData(1, "--seconds", "--headless", "--seconds", "0")]
    [InlineData(1, "--seconds", "--headless", "--seconds", "NaN")]
    [InlineData(1, "--seconds", "--headless", "--seconds", "1e9")]
    [InlineData(1, "--level", "--headless", "--level", "abc")]
    [InlineData(1, "--level", "--headless", "--level", "99999999999")]
    [InlineData(1, "--level", "--headless", "--level", "-1")]
    [InlineData(1, "--at", "--headless", "--at", "abc")]
    [InlineData(1, "--seed", "--headless", "--seed", "1.5")]
    [InlineData(1, "--data-dir", "--headless", "--data-dir", "")]
    [InlineData(1, "--resources", "validate", "--resources", " ")]
    [InlineData(1, "--events", "--headless", "--data-dir", "{data}", "--events", "")]
    [InlineData(1, "--input", "--headless", "--data-dir", "{data}", "--input", "{data}/missing.json")]
    [InlineData(1, "--screenshot", "--headless", "--data-dir", "{data}", "--screenshot", "{data}/shot.png")]
    [InlineData(4, "--level", "--headless", "--data-dir", "{data}", "--level", "4000")]
    [InlineData(1, "--resources", "--headless", "--data-dir", "{data}", "--resources", "{data}/nowhere")]
    [InlineData(1, "--record", "--headless", "--data-dir", "{data}", "--record", "{data}/preferences.json")]
    [InlineData(1, "--audio-wav", "--headless", "--data-dir", "{data}", "--events", "{data}/out", "--audio-wav", "{data}/out")]
    public void A_bad_command_line_exits_with_one_message_naming_the_option(int code, string option, params string[] args)
    {
        using var data = new TempFolder();
        var (exit, errors) = CommandLine.Run(data.path, args);
        Assert.Equal(code, exit);
        Assert.Contains(option, errors);
        // .NET starts each stack trace line with these characters, so an exception dump fails
        // here.
        Assert.DoesNotContain("   at ", errors);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The last two rows reach preferences.json by a path with dots and by a symbolic link, so
    /// comparing the paths as text would not catch them.
    /// </summary>
    [Theory]
    [InlineData("{data}/preferences.json")]
    [InlineData("{data}/jarpush.log")]
    [InlineData("{data}/analytics.jsonl")]
    [InlineData("{data}/script.json")]
    [InlineData("{data}/./sub/../preferences.json")]
    [InlineData("{data}/link-to-save")]
    public void An_events_log_over_another_file_of_the_run_is_refused_and_that_file_is_untouched(string events)
    {
        using var data = new TempFolder();
        var files = new[] { "preferences.json", "jarpush.log", "analytics.jsonl", "script.json" };
        // The script is the run's input and so holds a valid empty list; the others hold marker
        // text that shows any write.
        foreach (var f in files) File.WriteAllText(data.Combine(f), f == "script.json" ? "[]" : $"kept {f}\n");
        File.CreateSymbolicLink(data.Combine("link-to-save"), data.Combine("preferences.json"));

        var (exit, errors) = CommandLine.Run(data.path,
            "--headless", "--seconds", "0.1", "--data-dir", "{data}", "--input", "{data}/script.json", "--events", events);

        Assert.Equal(1, exit);
        Assert.Contains("--events", errors);
        foreach (var f in files) Assert.Equal(f == "script.json" ? "[]" : $"kept {f}\n", File.ReadAllText(data.Combine(f)));
    }

    /// <summary>
    /// The saves are a readable one, one that does not parse and one with a negative level; none
    /// may affect the run.
    /// </summary>
    [Theory]
    [InlineData("{\"currentLevel\": 3, \"levelPathNumber\": 0}")]
    [InlineData("{ not json")]
    [InlineData("{\"currentLevel\": -4}")]
    public void Test_mode_neither_reads_nor_changes_the_save(string save)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.Combine("preferences.json"), save);

        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "0.5", "--level", "0", "--data-dir", "{data}");

        Assert.True(exit == 0, errors);
        Assert.Equal(save, File.ReadAllText(data.Combine("preferences.json")));
        // The trailing wildcard also matches names with a suffix, so a copy of the save set aside
        // under such a name would fail the test.
        Assert.Single(Directory.GetFiles(data.path, "preferences.json*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_the_run_goes_on_without_info_lines()
    {
        using var data = new TempFolder();
        // A plain file stands where the path needs a folder, so the saves folder below it cannot
        // be created.
        File.WriteAllText(data.Combine("a-file"), "");

        var (exit, errors) = CommandLine.Run(data.path, "--headless", "--seconds", "0.2", "--data-dir", "{data}/a-file/saves");

        Assert.Equal(0, exit);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("progress will not be kept", line);
        // Catches a full stop directly before a semicolon, as left when a finished sentence is
        // joined into a longer message.
        Assert.DoesNotMatch(@"\.\s*;", line);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("garbage", null)]
    [InlineData(":9871", null)]
    [InlineData("localhost:9871.0", null)]
    [InlineData(null, "wayland-no-such")]
    public void A_display_that_cannot_be_reached_is_found_before_the_window_opens(string? display, string? wayland)
    {
        using var runtime = new TempFolder();
        // The check takes its variables through a lookup function, so the cases leave the process
        // environment alone. The runtime folder is new and empty, so no Wayland socket can be
        // found in it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime.path };
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name));
        Assert.NotNull(problem);
        // With neither variable set, the message is expected to name DISPLAY.
        Assert.Contains(display is null && wayland is not null ? "WAYLAND_DISPLAY" : "DISPLAY", problem);
    }

    [Fact]
    public void A_window_on_a_display_that_is_not_there_exits_with_the_games_message()
    {
        using var data = new TempFolder();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        // The whole run reads the real environment, so the variable is changed for the process and
        // put back in the finally block; a null previous value removes it again.
        Environment.SetEnvironmentVariable("DISPLAY", ":9871");
        try
        {
            var (exit, errors) = CommandLine.Run(data.path, "--seconds", "1", "--data-dir", "{data}");
            Assert.Equal(GameHost.ExitNoDisplay, exit);
            Assert.Contains("DISPLAY", errors);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", previous);
        }
    }
}
