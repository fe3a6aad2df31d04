using JarPush.Engine.Audio;
using Raylib_cs;

namespace JarPush.Backend;

/// <summary>
/// Plays clips through raylib's sound device. Whether a voice is playing is answered by clip
/// length ÷ pitch, as without sound, so that the game behaves the same with and without a device
/// (a null sound sink ends sounds at once). Each clip is one sound plus aliases for overlaps.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly NullAudioBackend _timing = new();
    private readonly Dictionary<AudioClip, List<Sound>> _sounds = [];
    private readonly Dictionary<int, (Sound sound, AudioClip clip, bool loop, float volume, float pitch)> _voices = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = _timing.Play(clip, volume, pitch, loop);
        var sound = FreeSound(clip);
        if (Raylib.IsSoundValid(sound))
        {
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
            Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 4f));
            Raylib.PlaySound(sound);
        }
        _voices[id] = (sound, clip, loop, volume, pitch);
        return id;
    }

    public void Stop(int voice)
    {
        _timing.Stop(voice);
        if (_voices.Remove(voice, out var v) && Raylib.IsSoundValid(v.sound)) Raylib.StopSound(v.sound);
    }

    public bool IsPlaying(int voice) => _timing.IsPlaying(voice);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = v with { volume = volume };
        if (Raylib.IsSoundValid(v.sound)) Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        _timing.SetPitch(voice, pitch);
        if (!_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = v with { pitch = pitch };
        if (Raylib.IsSoundValid(v.sound)) Raylib.SetSoundPitch(v.sound, Math.Clamp(pitch, 0.05f, 4f));
    }

    /// <summary>Applies the master volume and mute, restarts looping voices that ran out and forgets finished ones (once per frame).</summary>
    public void Update()
    {
        Raylib.SetMasterVolume(AudioOutput.audibleVolume);
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (!_timing.IsPlaying(id)) { (done ??= []).Add(id); continue; }
            if (v.loop && Raylib.IsSoundValid(v.sound) && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
        if (done is not null) foreach (var id in done) _voices.Remove(id);
    }

    private Sound FreeSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var list))
        {
            list = [Load(clip)];
            _sounds[clip] = list;
        }
        foreach (var s in list)
        {
            if (!Raylib.IsSoundValid(s)) return s;
            if (!Raylib.IsSoundPlaying(s)) return s;
        }
        // Aliases share the samples; raylib crashes aliasing an invalid sound, so check first.
        if (!Raylib.IsSoundValid(list[0]) || list.Count >= 8) return list[0];
        var alias = Raylib.LoadSoundAlias(list[0]);
        list.Add(alias);
        return alias;
    }

    private static Sound Load(AudioClip clip)
    {
        var frames = clip.samples.Length;
        var data = Raylib.New<short>((uint)Math.Max(frames, 1));
        for (var i = 0; i < frames; i++) data[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        foreach (var list in _sounds.Values)
        {
            for (var i = list.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(list[i]);
            if (Raylib.IsSoundValid(list[0])) Raylib.UnloadSound(list[0]);
        }
        _sounds.Clear();
    }
}
