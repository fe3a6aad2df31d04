using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JarPush.Engine.Core;

namespace JarPush.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps a voice playing for the clip's length ÷ pitch in real time (looping
/// voices until stopped), so that "is it playing?" answers as it would with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private int _next = 1;

    // A struct kept in the dictionary and changed in place: a play allocates nothing.
    private struct Voice
    {
        public float length;
        public float pitch;
        public float played;
        public double lastTime;
        public bool loop;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Prune();
        var id = _next++;
        _voices[id] = new Voice { length = clip.length, pitch = ClampPitch(pitch), lastTime = Time.unscaledTimeAsDouble, loop = loop };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (Unsafe.IsNullRef(ref v)) return false;
        Advance(ref v);
        if (v.loop || v.played < v.length) return true;
        _voices.Remove(voice);
        return false;
    }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (Unsafe.IsNullRef(ref v)) return;
        Advance(ref v);
        v.pitch = ClampPitch(pitch);
    }

    /// <summary>How far into the clip a voice has played, in clip seconds.</summary>
    private static void Advance(ref Voice v)
    {
        var now = Time.unscaledTimeAsDouble;
        v.played += (float)(now - v.lastTime) * v.pitch;
        v.lastTime = now;
    }

    private static float ClampPitch(float pitch) => Math.Clamp(MathF.Abs(pitch), 0.01f, 3f);

    private void Prune()
    {
        if (_voices.Count < 256) return;
        foreach (var id in _voices.Keys.ToArray()) IsPlaying(id);
    }
}
