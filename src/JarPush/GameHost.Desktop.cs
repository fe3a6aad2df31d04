using JarPush.Backend;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;

namespace JarPush;

public static partial class GameHost
{
    /// <summary>
    /// Opens the window with the remembered size, place, fullscreen state and volume, and keeps
    /// them when it closes. A screenshot run neither reads nor changes them: its picture is the
    /// same on every machine.
    /// </summary>
    private static int RunWindowed(FrameRunner runner, PlayOptions options, DataPaths paths, InputRecording? recording, InputRecording? replay)
    {
        var screenshot = options.screenshot is not null;
        var store = screenshot ? null : DesktopSettings.Open(paths);
        var settings = store is null ? null : DesktopSettings.Read(store);
        var result = GameWindow.Run(runner, new WindowOptions
        {
            width = settings?.width ?? Screen.DefaultWidth,
            height = settings?.height ?? Screen.DefaultHeight,
            seconds = options.seconds ?? 0f,
            screenshotPath = screenshot ? Path.GetFullPath(options.screenshot!) : null,
            screenshotAt = options.screenshotAt,
            settings = settings,
            recording = recording,
            replay = replay,
            quality = options.quality,
        });
        if (store is not null) settings!.Save(store);
        return result;
    }
}
