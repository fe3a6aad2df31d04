using JarPush.Backend;

namespace JarPush.Tests;

/// <summary>
/// The window library failing to start on a display that answered the probe: raylib would go on
/// and crash, so its log line is what ends the run. Only the reading of raylib's lines and the
/// message can be checked without a display.
/// </summary>
public class WindowStartWatchTests
{
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :82", false)]
    [InlineData("GLFW: Failed to get monitor", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    [InlineData("", false)]
    public void Only_the_lines_after_which_raylib_crashes_end_the_run(string line, bool ends) =>
        Assert.Equal(ends, WindowStartWatch.IsStartFailure(line));

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :82", "X11: Failed to open display :82")]
    [InlineData("GLFW: Error: 65543", "65543")]
    public void The_window_librarys_reason_is_taken_from_its_error_line(string line, string reason) =>
        Assert.Equal(reason, WindowStartWatch.GlfwReason(line));

    [Theory]
    [InlineData(":82", null, "the X display ':82'")]
    [InlineData(null, "wayland-1", "the Wayland display 'wayland-1'")]
    [InlineData("", "", "the display")]
    public void The_message_names_the_display_and_the_window_librarys_reason(string? x, string? wayland, string named)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        var display = DisplayCheck.Describe(name => environment.GetValueOrDefault(name));
        Assert.Equal(named, display);

        var message = WindowStartWatch.FailureMessage(display, "X11: Failed to open display :82");
        Assert.StartsWith($"jarpush: the window could not be opened on {named} (X11: Failed to open display :82); ", message);
        Assert.Contains("--headless", message);
        Assert.DoesNotContain("()", WindowStartWatch.FailureMessage(display, null));
    }
}
