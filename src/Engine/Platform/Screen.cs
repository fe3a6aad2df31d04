namespace JarPush.Engine.Platform;

/// <summary>
/// The drawing surface (the window) and the screen settings the game sets and the executable
/// applies. Screen coordinates have their origin at the bottom-left corner, x to the right and y
/// up. The window sets the size every frame; headless runs keep 1280 × 720.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    public static float aspect => (float)width / height;

    /// <summary>The window has no drawing area (minimised); width and height then read 1.</summary>
    public static bool isEmpty { get; private set; }

    /// <summary>Seconds of inactivity before the screen may sleep, or a <see cref="SleepTimeout"/> value.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    internal static void Reset()
    {
        SetSize(DefaultWidth, DefaultHeight);
        sleepTimeout = SleepTimeout.SystemSetting;
    }

    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        isEmpty = pixelWidth <= 0 || pixelHeight <= 0;
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }
}
