using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using Raylib_cs;

namespace JarPush.Backend;

// Watching a recording in the window: the recorded frames are stepped with their own time steps
// and input, one a window frame, so that the run is the recorded one; the window's own input and
// the host's pause take no part. The window takes the recorded size where it can.
public static partial class GameWindow
{
    private static int _replayFrame;
    private static (int width, int height) _replaySizeAsked;

    /// <summary>The recording's input instead of the window's, or null when not replaying.</summary>
    private static InputFeed? StartReplay(WindowOptions options)
    {
        _replayFrame = 0;
        _replaySizeAsked = default;
        if (options.replay is not { } replay) return null;
        // Pauses are in the recording as paused frames; a replayed pause key asks for nothing more.
        HostPause.hostRunning = false;
        return new RecordingPlayer(replay);
    }

    /// <summary>Steps the next recorded frame; false when not replaying (the host steps instead).</summary>
    private static bool ReplayStep(FrameRunner runner, WindowOptions options)
    {
        if (options.replay is not { } replay) return false;
        if (_replayFrame >= replay.frames.Count) return true;
        var frame = replay.frames[_replayFrame++];
        if (frame.width > 0 && frame.height > 0)
        {
            // The game sees the recorded size even where the window cannot take it (its rays depend on it).
            if ((frame.width, frame.height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) && (frame.width, frame.height) != _replaySizeAsked)
            {
                Raylib.SetWindowSize(frame.width, frame.height);
                _replaySizeAsked = (frame.width, frame.height);
            }
            Screen.SetSize(frame.width, frame.height);
        }
        if (frame.paused) runner.input?.ReadFrame();
        else runner.Step(frame.step);
        return true;
    }

    private static bool ReplayEnded(WindowOptions options) => options.replay is { } replay && _replayFrame >= replay.frames.Count;
}
