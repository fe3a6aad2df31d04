using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// The desktop window: each frame it reads the mouse and keyboard into the engine's input,
/// steps the frame runner by the real frame time, and draws the engine's rendering data (3D
/// scene, then the user interface, then the game-drawn pointer). F3 shows the navigation mesh
/// and paths; F1 the keys; F11 toggles borderless fullscreen (GameWindow.Comforts); F5 reloads the
/// level from disk (GameWindow.Designer). Esc and P pause (see <see cref="HostPause"/>),
/// as does losing the focus; the pause overlay resumes or quits.
/// </summary>
public static partial class GameWindow
{
    /// <summary>
    /// Opens the window and runs until it is closed, the seconds limit passes, or the screenshot
    /// has been written. Returns 0 on success, 2 when there is no display, 3 when the window or
    /// the screenshot failed (a window library that fails to start ends the process with 3). The
    /// runner's own input source, if it is an <see cref="InputFeed"/> (a scripted one), is merged
    /// with the window's.
    /// </summary>
    public static int Run(FrameRunner runner, WindowOptions options)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"jarpush: {noDisplay}; use --headless, or run under Xvfb");
            return GameHost.ExitNoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Auto opens without multisampling, which must be chosen before the window exists, and
        // opens again with it once the renderer turns out to be a driver's.
        if (!OpenWindow(options, multisample: options.quality == RenderQuality.High)) return GameHost.ExitWindowFailed;
        var quality = options.quality;
        if (quality == RenderQuality.Auto)
        {
            var renderer = SoftwareRenderer.Name();
            var software = SoftwareRenderer.IsSoftware(renderer);
            quality = software ? RenderQuality.Low : RenderQuality.High;
            Log.Info($"renderer {(renderer.Length > 0 ? renderer : "unknown")}: {(software ? "software, low quality (no multisampling, fog per vertex, coarse meshes)" : "high quality")}");
            if (!software)
            {
                Raylib.CloseWindow();
                if (!OpenWindow(options, multisample: true)) return GameHost.ExitWindowFailed;
            }
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.targetFps > 0) Raylib.SetTargetFPS(options.targetFps);

        var previousAudio = AudioOutput.backend;
        var audio = AudioDevice.Open();
        if (audio is not null) AudioDevice.Install(audio);

        var result = 0;
        var textures = new GpuTextureCache();
        var fonts = new Fonts();
        var scene = new SceneRenderer(textures, fonts, quality);
        var ui = new UiRenderer(textures, fonts);
        var pauseOverlay = new PauseOverlay(fonts);
        OpenComforts(options, fonts);
        HostPause.hostRunning = true;
        var wasFocused = Raylib.IsWindowFocused();
        var previousInput = runner.input;
        var windowInput = new RaylibInput(previousInput as InputFeed);
        runner.input = StartReplay(options) ?? windowInput;
        var frames = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        long drawCalls = 0, vertices = 0, triangles = 0, glDrawTicks = 0;
        var mostDrawCalls = 0;
        var mostVertices = 0;
        var shotTaken = false;
        try
        {
            var first = true;
            while (!Raylib.WindowShouldClose() && !StopSignals.requested)
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var dt = first ? 1f / Math.Max(1, options.targetFps) : Raylib.GetFrameTime();
                if (!first) runner.profile?.EndFrame(frameClock.Elapsed.TotalMilliseconds);
                frameClock.Restart();
                first = false;
                // Losing the focus pauses; coming back leaves the choice to resume to the player.
                var focused = Raylib.IsWindowFocused();
                if (wasFocused && !focused) HostPause.PauseForFocusLoss();
                wasFocused = focused;
                var wasPaused = HostPause.isPaused;
                if (!ReplayStep(runner, options))
                {
                    HostPause.Frame(runner, dt);
                    options.recording?.AddFrame(dt, wasPaused, Screen.width, Screen.height);
                }
                var quit = false;
                if (wasPaused && HostPause.isPaused)
                {
                    var choice = pauseOverlay.Update(Screen.width, Screen.height);
                    if (choice == PauseOverlay.Choice.Resume) HostPause.Resume();
                    quit = choice == PauseOverlay.Choice.Quit;
                }
                ApplyFrameRate(options);
                ComfortsFrame(options);
                DesignerFrame(dt);
                // Read through the engine's input, so a scripted F3 toggles it too.
                if (InputState.GetKeyDown(Key.F3)) Engine.Navigation.NavDebugDraw.enabled = !Engine.Navigation.NavDebugDraw.enabled;
                frames++;
                audio?.Update();

                // Drawing is timed from here: audio and window chores, and a paused frame's missing step, stay out.
                runner.profile?.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RaylibConvert.ToRaylib(RenderSettings.skyHorizon));
                scene.Draw(Screen.width, Screen.height);
                ui.Draw(Screen.width, Screen.height);
                if (HostPause.isPaused) pauseOverlay.Draw(Screen.width, Screen.height);
                DrawComforts();
                DrawDesignerNote(fonts);
                ui.DrawPointer(systemPointer: HostPause.isPaused || !focused);
                if (runner.sceneLoadError is { } error) DrawError(fonts, error);
                // Game time stands while paused: a pause that has shown for a moment is pictured instead.
                var shotDue = Time.timeAsDouble + 1e-4 >= options.screenshotAt || HostPause.pausedSeconds >= PausedShotDelay;
                if (options.screenshotPath is { } path && !shotTaken && shotDue)
                {
                    shotTaken = true;
                    if (!SaveScreenshot(path)) result = GameHost.ExitWindowFailed;
                }
                if (runner.profile is { } profile)
                {
                    // What the CPU spends handing this frame to the GPU, before the swap and the frame-rate wait.
                    Rlgl.DrawRenderBatchActive();
                    profile.Lap(FramePhase.Drawing);
                    drawCalls += scene.drawCalls;
                    mostDrawCalls = Math.Max(mostDrawCalls, scene.drawCalls);
                    vertices += scene.vertices;
                    triangles += scene.triangles;
                    glDrawTicks += scene.glDrawTicks;
                    mostVertices = Math.Max(mostVertices, scene.vertices);
                }
                Raylib.EndDrawing();

                if (shotTaken || quit || ReplayEnded(options)) break;
                if (options.seconds > 0f && Time.unscaledTimeAsDouble >= options.seconds) break;
            }
        }
        finally
        {
            if (runner.profile is not null && frames > 0)
            {
                Console.WriteLine($"scene draw calls a frame: mean {(double)drawCalls / frames:0.0}, most {mostDrawCalls}; mesh vertices a frame: mean {vertices / frames}, most {mostVertices}; triangles: mean {triangles / frames}");
                Console.WriteLine($"of drawing, inside the GL's mesh draw calls (a software renderer's vertex work): mean {glDrawTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames:0.000} ms a frame");
            }
            CloseComforts(options);
            Log.Info($"window: {frames} frames in {started.Elapsed.TotalSeconds:0.0} s ({(frames > 0 ? started.Elapsed.TotalMilliseconds / frames : 0):0.0} ms a frame)");
            HostPause.Reset();
            runner.input = previousInput;
            windowInput.Dispose();
            InputState.Reset();
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
            AudioDevice.Uninstall(previousAudio);
            audio?.Dispose();
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
        return result;
    }

    private const float PausedShotDelay = 0.5f;

    private static bool OpenWindow(WindowOptions options, bool multisample)
    {
        var flags = ConfigFlags.VSyncHint;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // A window library that fails to start ends the process inside InitWindow (see the watch).
        WindowStartWatch.Begin();
        try
        {
            Raylib.InitWindow(options.width, options.height, options.title);
        }
        finally
        {
            WindowStartWatch.End();
        }
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine($"jarpush: the window could not be opened on {DisplayCheck.Describe()}");
        return false;
    }

    // With no scene there is no interface of the game's own to say what went wrong: the window says it.
    private static void DrawError(Fonts fonts, string error)
    {
        var margin = Screen.width * 0.05f;
        var area = new Rectangle(margin, 0, Screen.width - 2 * margin, Screen.height);
        TextDrawing.DrawInRect(fonts.bold, "The game cannot start: " + error, area, 24f, Engine.UI.TextAlignment.MiddleCenter,
            Engine.Rendering.Color.white, 2f, new Engine.Rendering.Color(0.1f, 0.1f, 0.15f));
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"jarpush: could not write the screenshot to {path}");
        else Log.Info($"screenshot written to {path}");
        return ok;
    }

    private static int _appliedFrameRate;

    // The game may ask for a frame rate while it runs; -1 or 0 keeps the window's own.
    private static void ApplyFrameRate(WindowOptions options)
    {
        var wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : options.targetFps;
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }
}
