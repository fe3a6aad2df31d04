using JarPush.Engine.Core;
using JarPush.Engine.Input;

namespace JarPush.Engine.Platform;

/// <summary>
/// The development host's pause. While paused the host steps no frames: game time, the time
/// scale, routines, tweens and physics stand exactly where they were, so resuming carries on
/// from the same frame and a scene reload cannot undo the pause. Input is still read every host
/// frame, so that the key that paused, or Esc or P, resumes. Where no host runs
/// (<see cref="hostRunning"/> is false) pause requests do nothing.
/// </summary>
public static class HostPause
{
    /// <summary>Keys that pause and resume in any scene, as a desktop player expects.</summary>
    public static readonly Key[] hostKeys = [Key.Escape, Key.P];

    /// <summary>Set by a host that can resume a pause (the window), false elsewhere.</summary>
    public static bool hostRunning { get; set; }

    public static bool isPaused { get; private set; }

    /// <summary>The key that paused and resumes besides the host keys; <see cref="Key.None"/> after a focus loss.</summary>
    public static Key resumeKey { get; private set; }

    /// <summary>The game paused because the window lost the focus.</summary>
    public static bool pausedByFocusLoss { get; private set; }

    /// <summary>Real seconds the current pause has lasted (0 while running).</summary>
    public static float pausedSeconds { get; private set; }

    /// <summary>Pauses the game, to be resumed by the given key (or a host key); ignored without a host or when paused.</summary>
    public static void Request(Key resumeWith = Key.None)
    {
        if (!hostRunning || isPaused) return;
        isPaused = true;
        resumeKey = resumeWith;
        pausedByFocusLoss = false;
        pausedSeconds = 0f;
        Log.Info(resumeWith == Key.None ? "paused" : $"paused ({resumeWith})");
    }

    public static void PauseForFocusLoss()
    {
        if (!hostRunning || isPaused) return;
        Request();
        pausedByFocusLoss = true;
        Log.Info("the window lost the focus");
    }

    public static void Resume()
    {
        if (isPaused) Log.Info($"resumed after {pausedSeconds:0.0} s");
        isPaused = false;
        resumeKey = Key.None;
        pausedByFocusLoss = false;
        pausedSeconds = 0f;
    }

    /// <summary>
    /// One frame of the host: a frame of the game, after which a host key pauses; or, while
    /// paused, only this frame's input, in which the pausing key or a host key resumes.
    /// </summary>
    public static void Frame(FrameRunner runner, float realDeltaSeconds)
    {
        if (!isPaused)
        {
            runner.Step(realDeltaSeconds);
            if (!isPaused && HostKeyDown() is { } key) Request(key);
            return;
        }
        pausedSeconds += realDeltaSeconds;
        runner.input?.ReadFrame();
        if (HostKeyDown() is not null || (resumeKey != Key.None && InputState.GetKeyDown(resumeKey))) Resume();
    }

    private static Key? HostKeyDown()
    {
        foreach (var key in hostKeys)
            if (InputState.GetKeyDown(key)) return key;
        return null;
    }

    public static void Reset()
    {
        isPaused = false;
        resumeKey = Key.None;
        pausedByFocusLoss = false;
        pausedSeconds = 0f;
        hostRunning = false;
    }
}
