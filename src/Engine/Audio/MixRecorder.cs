using JarPush.Engine.Core;

namespace JarPush.Engine.Audio;

/// <summary>
/// Passes every voice on to the backend that plays it and keeps what was played: the clip, its
/// start and stop on the run's clock (<see cref="Time.unscaledTimeAsDouble"/>, the fixed steps
/// headless), its volume and pitch over time, and the master volume and mute. <see cref="Mix"/>
/// then renders the same sound the device plays, so it can be checked without a device.
/// </summary>
public sealed class MixRecorder(IAudioBackend inner) : IAudioBackend, IFrameSystem
{
    public const int SampleRate = 22050;
    // A voice stopped mid-clip fades out over 5 ms instead of jumping to silence.
    private const int StopFade = SampleRate / 200;
    // Peaks above this are rounded off smoothly, so the sum of many voices never clips.
    private const float Knee = 0.9f;

    private sealed class Voice(AudioClip clip, bool loop, double start)
    {
        public readonly AudioClip clip = clip;
        public readonly bool loop = loop;
        public readonly double start = start;
        public double stop = double.PositiveInfinity;
        public readonly List<(double at, float volume, float pitch)> changes = [];
    }

    private readonly Dictionary<int, Voice> _live = [];
    private readonly List<Voice> _played = [];
    private readonly List<(double at, float gain)> _master = [(0, AudioOutput.audibleVolume)];

    /// <summary>The backend that makes the sound (the null one, or the device's).</summary>
    public IAudioBackend inner { get; set; } = inner;

    private static double now => Time.unscaledTimeAsDouble;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = inner.Play(clip, volume, pitch, loop);
        var v = new Voice(clip, loop, now);
        v.changes.Add((v.start, Math.Clamp(volume, 0f, 1f), pitch));
        _live[id] = v;
        _played.Add(v);
        return id;
    }

    public void Stop(int voice)
    {
        inner.Stop(voice);
        if (_live.Remove(voice, out var v)) v.stop = now;
    }

    public bool IsPlaying(int voice)
    {
        var playing = inner.IsPlaying(voice);
        if (!playing) _live.Remove(voice);
        return playing;
    }

    public void SetVolume(int voice, float volume)
    {
        inner.SetVolume(voice, volume);
        if (_live.TryGetValue(voice, out var v)) v.changes.Add((now, Math.Clamp(volume, 0f, 1f), v.changes[^1].pitch));
    }

    public void SetPitch(int voice, float pitch)
    {
        inner.SetPitch(voice, pitch);
        if (_live.TryGetValue(voice, out var v)) v.changes.Add((now, v.changes[^1].volume, pitch));
    }

    /// <summary>Notes the master volume and mute once a frame (installed as a frame system).</summary>
    public void Advance(float dt, float unscaledDt)
    {
        var gain = AudioOutput.audibleVolume;
        if (gain != _master[^1].gain) _master.Add((now, gain));
    }

    public int voiceCount => _played.Count;

    /// <summary>The first <paramref name="seconds"/> of the run as one track, and the sample where each voice starts and ends.</summary>
    public (float[] samples, List<int> cues) Mix(double seconds)
    {
        var length = (int)Math.Ceiling(seconds * SampleRate);
        var mix = new float[length];
        var master = new float[length];
        for (var m = 0; m < _master.Count; m++)
        {
            var from = Math.Min(ToSample(_master[m].at), length);
            var to = m + 1 < _master.Count ? Math.Min(ToSample(_master[m + 1].at), length) : length;
            master.AsSpan(from, to - from).Fill(_master[m].gain);
        }
        var cues = new List<int>();
        foreach (var v in _played)
        {
            var start = ToSample(v.start);
            if (start >= length) continue;
            cues.Add(start);
            cues.Add(Render(v, start, mix, master));
        }
        for (var i = 0; i < length; i++) mix[i] = Limit(mix[i]);
        cues.Sort();
        return (mix, cues);
    }

    /// <summary>Writes <see cref="Mix"/> as a WAV file with the voices' starts and ends as cue points.</summary>
    public void WriteWav(string path, double seconds)
    {
        var (samples, cues) = Mix(seconds);
        using var file = File.Create(path);
        WavFile.Write(file, SampleRate, samples, cues);
    }

    // Adds one voice to the mix from its start; returns the sample after its last.
    private static int Render(Voice v, int start, float[] mix, float[] master)
    {
        var clip = v.clip.samples;
        var stop = double.IsPositiveInfinity(v.stop) ? int.MaxValue : ToSample(v.stop);
        var change = 0;
        var position = 0.0;
        var k = start;
        for (; k < mix.Length; k++)
        {
            while (change + 1 < v.changes.Count && ToSample(v.changes[change + 1].at) <= k) change++;
            var (_, volume, pitch) = v.changes[change];
            var fade = k < stop ? 1f : 1f - (float)(k - stop) / StopFade;
            if (fade <= 0f) break;
            if (position >= clip.Length - 1)
            {
                if (!v.loop || clip.Length < 2) break;
                position -= clip.Length - 1;
            }
            var i = (int)position;
            var f = (float)(position - i);
            mix[k] += (clip[i] + (clip[i + 1] - clip[i]) * f) * volume * master[k] * fade;
            position += Math.Clamp(MathF.Abs(pitch), 0.01f, 3f) * v.clip.sampleRate / SampleRate;
        }
        return k;
    }

    private static int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        return MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee)) * 0.99f, x);
    }
}
