namespace JarPush.Engine.Audio;

/// <summary>Plays clips on voices; a voice is a number handed out by <see cref="Play"/>.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}
