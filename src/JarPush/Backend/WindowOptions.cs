namespace JarPush.Backend;

/// <summary>How the game window opens and when it closes by itself.</summary>
public sealed record WindowOptions
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public string title { get; init; } = "JarPush";
    public bool resizable { get; init; } = true;
    /// <summary>Close after this much real time; 0 runs until the window is closed.</summary>
    public float seconds { get; init; }
    /// <summary>Save the frame shown at game time <see cref="screenshotAt"/> here, then close.</summary>
    public string? screenshotPath { get; init; }
    public float screenshotAt { get; init; }
    public int targetFps { get; init; } = 60;
    /// <summary>Multisampled edges or not; Auto leaves them out on a software renderer.</summary>
    public RenderQuality quality { get; init; } = RenderQuality.Auto;
    /// <summary>Open without showing the window (off-screen tests).</summary>
    public bool hidden { get; init; }
    /// <summary>Remembered window and sound settings, applied at the start and updated at the close; null leaves them alone.</summary>
    public DesktopSettings? settings { get; init; }
    /// <summary>Gets every host frame: its step (or that it was paused), the window size, the events it read.</summary>
    public Engine.Input.InputRecording? recording { get; init; }
    /// <summary>A recording to watch: its frames are stepped instead of the window's (see GameWindow.Replay).</summary>
    public Engine.Input.InputRecording? replay { get; init; }
}
