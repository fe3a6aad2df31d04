using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// Watches raylib's log while the window opens. Raylib 5.5 does not stop when the window library
/// (GLFW) fails to start, as it now and then does on a busy X server whose display answered a
/// moment before: it goes on without a graphics context and the process dies of a segmentation
/// fault inside InitWindow, which never returns. GLFW's failure is logged first, so the watch ends
/// the process there, with a message naming the display and <see cref="GameHost.ExitWindowFailed"/>.
/// While it watches, it prints raylib's lines as raylib would.
/// </summary>
internal static unsafe class WindowStartWatch
{
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private static string? _glfwError;

    /// <summary>The lines raylib logs just before it goes on to crash.</summary>
    private static readonly string[] StartFailures = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    public static void Begin()
    {
        _glfwError = null;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Gives the log back to raylib's own printing.</summary>
    public static void End() => Raylib.SetTraceLogCallback(null);

    /// <summary>Whether raylib's log line says the window library failed to start.</summary>
    internal static bool IsStartFailure(string line) => Array.IndexOf(StartFailures, line) >= 0;

    /// <summary>What the player is told: the display, GLFW's own reason when it gave one, and what to do.</summary>
    internal static string FailureMessage(string display, string? glfwError) =>
        $"jarpush: the window could not be opened on {display}{(glfwError is null ? "" : $" ({glfwError})")}; " +
        "the window library failed to start although the display answered a moment before (a busy X server?): try again, or run with --headless";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // The failure lines have no placeholders; nothing may be thrown back into raylib.
        var failed = IsStartFailure(Marshal.PtrToStringUTF8((IntPtr)format) ?? "");
        try
        {
            var line = Format(format, args);
            Console.WriteLine($"{LevelName((TraceLogLevel)level)}: {line}");
            if (line.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) _glfwError = GlfwReason(line);
            if (failed) Console.Error.WriteLine(FailureMessage(DisplayCheck.Describe(), _glfwError));
        }
        catch (Exception)
        {
            // Not even the console: the exit code below still tells.
        }
        if (failed) Environment.Exit(GameHost.ExitWindowFailed);
    }

    // "GLFW: Error: 65550 Description: X11: Failed to open display :82" → "X11: Failed to open display :82".
    internal static string GlfwReason(string line)
    {
        const string description = "Description: ";
        var at = line.IndexOf(description, StringComparison.Ordinal);
        return at < 0 ? line[GlfwErrorPrefix.Length..] : line[(at + description.Length)..];
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        try
        {
            if (vsnprintf(buffer, size, format, args) >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name (not Linux): the line as raylib wrote it, placeholders and all.
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
