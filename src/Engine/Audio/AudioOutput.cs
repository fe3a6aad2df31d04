namespace JarPush.Engine.Audio;

/// <summary>The backend that plays sounds: a null one until the window finds a sound device.</summary>
public static class AudioOutput
{
    public static IAudioBackend backend { get; set; } = new NullAudioBackend();

    /// <summary>Master volume 0–1 applied by backends that make sound.</summary>
    public static float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    private static float _masterVolume = 1f;

    /// <summary>All sound off (the M key), the volume kept for when it comes back.</summary>
    public static bool muted { get; set; }

    /// <summary>The factor every sound is played at: the master volume, or 0 while muted.</summary>
    public static float audibleVolume => muted ? 0f : _masterVolume;

    internal static void Reset()
    {
        backend = new NullAudioBackend();
        masterVolume = 1f;
        muted = false;
    }
}
