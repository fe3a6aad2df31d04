using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JarPush.Engine.Audio;
using JarPush.Engine.Platform;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// Opens and closes raylib's sound device. Without a device the sound library and ALSA would
/// print a screenful of warnings; they are kept quiet and the log gets one line instead.
/// </summary>
internal static unsafe class AudioDevice
{
    /// <summary>The backend that plays through the device, or null (with one log line) when there is none.</summary>
    public static RaylibAudioBackend? Open()
    {
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudioBackend();
        Log.Info("no sound device: sounds are timed but silent");
        return null;
    }

    /// <summary>Plays through the device; a sound mix being recorded (--audio-wav) keeps recording in front of it.</summary>
    public static void Install(RaylibAudioBackend audio)
    {
        if (AudioOutput.backend is MixRecorder mix) mix.inner = audio;
        else AudioOutput.backend = audio;
    }

    /// <summary>Goes back to the backend from before <see cref="Install"/> (the mix forgets the device).</summary>
    public static void Uninstall(IAudioBackend previous)
    {
        if (previous is MixRecorder mix) mix.inner = new NullAudioBackend();
        AudioOutput.backend = previous;
    }

    public static void Close()
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.CloseAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    // ALSA writes its own errors to standard error unless given a handler; this one drops them.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&DropAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
