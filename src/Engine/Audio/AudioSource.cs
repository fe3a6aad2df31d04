using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Audio;

/// <summary>Plays a clip with a volume (0–1) and a pitch (speed factor); stops when disabled.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;

    public AudioClip? clip;
    public bool loop;
    public bool playOnEnable;

    [LevelData]
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) AudioOutput.backend.SetVolume(_voice, _volume);
        }
    }

    [LevelData]
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != 0) AudioOutput.backend.SetPitch(_voice, _pitch);
        }
    }

    public bool isPlaying => _voice != 0 && AudioOutput.backend.IsPlaying(_voice);

    /// <summary>Plays the clip from its start (a playing one restarts).</summary>
    public void Play()
    {
        Stop();
        if (clip is null) return;
        _voice = AudioOutput.backend.Play(clip, _volume, _pitch, loop);
    }

    /// <summary>Plays another clip once over whatever is playing; not reported by <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        AudioOutput.backend.Play(oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch, false);

    public void Stop()
    {
        if (_voice == 0) return;
        AudioOutput.backend.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
