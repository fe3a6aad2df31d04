namespace JarPush;

/// <summary>Runs the game in a window (the drawing backend arrives with the presentation layer).</summary>
internal static class WindowRunner
{
    public static int Run(Engine.Core.FrameRunner runner, PlayOptions options)
    {
        Console.Error.WriteLine("jarpush: the window is not built yet; run with --headless.");
        return 3;
    }
}
