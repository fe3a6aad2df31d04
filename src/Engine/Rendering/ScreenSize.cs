namespace JarPush.Engine.Rendering;

/// <summary>
/// The size of the drawing surface (the window) in pixels. Screen coordinates have their origin at the
/// bottom-left corner, x to the right and y up. The window sets the size every frame; headless
/// runs keep 1280 × 720.
/// </summary>
public static class ScreenSize
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;

    public static float aspect => (float)width / height;

    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }
}
