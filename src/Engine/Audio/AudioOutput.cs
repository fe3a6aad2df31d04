namespace JarPush.Engine.Audio;

/// <summary>The backend that plays sounds: a null one until the window finds a sound device.</summary>
public static class AudioOutput
{
    public static IAudioBackend backend { get; set; } = new NullAudioBackend();

    /// <summary>Master volume 0–1 applied by backends that make sound.</summary>
    public static float masterVolume { get; set; } = 1f;

    internal static void Reset()
    {
        backend = new NullAudioBackend();
        masterVolume = 1f;
    }
}
