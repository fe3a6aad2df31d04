using JarPush.Engine.Audio;
using JarPush.Engine.Data;

namespace JarPush.Game.Content;

/// <summary>
/// The game's sounds, synthesised in code (deterministic: the same samples every run) and
/// registered as "Sounds/" and the clip's name: Whoosh, Clatter, Pop, Splash, WinSting and
/// LossSting here; the reactions to events in GameSounds.Reactions; the music loop in GameSounds.Music. Every clip
/// starts and ends at zero, so none clicks.
/// </summary>
public static partial class GameSounds
{
    public const int SampleRate = 22050;

    public static void Register()
    {
        Resources.Register("Sounds/Whoosh", () => Whoosh());
        Resources.Register("Sounds/Clatter", () => Clatter());
        Resources.Register("Sounds/Pop", () => Pop());
        Resources.Register("Sounds/Splash", () => Splash());
        Resources.Register("Sounds/AntSquash", () => AntSquash());
        Resources.Register("Sounds/FruitBurst", () => FruitBurst());
        Resources.Register("Sounds/JuicePour", () => JuicePour());
        Resources.Register("Sounds/GlassFilled", () => GlassFilled());
        Resources.Register("Sounds/WinSting", () => WinSting());
        Resources.Register("Sounds/LossSting", () => LossSting());
        Resources.Register("Sounds/Music", () => Music());
    }

    /// <summary>A swipe through the air: band of noise swelling and sweeping up, then fading.</summary>
    public static AudioClip Whoosh(float seconds = 0.35f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(11);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            low += cutoff * (noise.Next() - low);
            band += 0.5f * (low - band);
            var envelope = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f))), 1.5f);
            s[i] = (low - band * 0.6f) * envelope * 2.2f;
        }
        return Finish("Whoosh", s, 0.8f);
    }

    /// <summary>Hard bits hitting the ground: a few clicks ringing at woody and metallic pitches.</summary>
    public static AudioClip Clatter(float seconds = 0.32f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(23);
        float[] starts = [0f, 0.045f, 0.11f, 0.19f];
        float[] pitches = [1850f, 2630f, 1320f, 3100f];
        for (var k = 0; k < starts.Length; k++)
        {
            var from = (int)(starts[k] * SampleRate);
            var gain = 1f - k * 0.2f;
            for (var i = from; i < n; i++)
            {
                var t = (float)(i - from) / SampleRate;
                var ring = MathF.Sin(2f * MathF.PI * pitches[k] * t) * MathF.Exp(-t * 55f);
                var body = MathF.Sin(2f * MathF.PI * pitches[k] * 0.37f * t) * MathF.Exp(-t * 30f);
                var click = t < 0.004f ? noise.Next() * (1f - t / 0.004f) : 0f;
                s[i] += gain * (ring * 0.5f + body * 0.4f + click * 0.8f);
            }
        }
        return Finish("Clatter", s, 0.8f);
    }

    /// <summary>A bubbly pop: a quick downward pitch bend.</summary>
    public static AudioClip Pop(float seconds = 0.14f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var f = 320f + 900f * MathF.Exp(-t * 38f);
            phase += 2f * MathF.PI * f / SampleRate;
            var attack = MathF.Min(1f, t / 0.003f);
            s[i] = MathF.Sin(phase) * attack * MathF.Exp(-t * 24f);
        }
        return Finish("Pop", s, 0.85f);
    }

    /// <summary>Juice splashing: a wet burst of falling noise with a few bubbles.</summary>
    public static AudioClip Splash(float seconds = 0.65f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(37);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = 0.35f * MathF.Exp(-t * 5f) + 0.03f;
            low += cutoff * (noise.Next() - low);
            var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 6f);
            s[i] = low * envelope * 2.5f;
        }
        float[] bubbles = [0.08f, 0.17f, 0.26f, 0.38f];
        for (var k = 0; k < bubbles.Length; k++)
        {
            var from = (int)(bubbles[k] * SampleRate);
            var phase = 0f;
            for (var i = from; i < n; i++)
            {
                var t = (float)(i - from) / SampleRate;
                if (t > 0.08f) break;
                phase += 2f * MathF.PI * (500f + 700f * t / 0.08f + k * 90f) / SampleRate;
                s[i] += MathF.Sin(phase) * MathF.Exp(-t * 45f) * 0.35f;
            }
        }
        return Finish("Splash", s, 0.8f);
    }

    /// <summary>A losing sting: three falling notes of a soft square tone, the last one drooping.</summary>
    public static AudioClip LossSting(float seconds = 1.1f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        float[] starts = [0f, 0.22f, 0.44f];
        float[] pitches = [392f, 349f, 294f];
        for (var k = 0; k < starts.Length; k++)
        {
            var from = (int)(starts[k] * SampleRate);
            var to = k == starts.Length - 1 ? n : (int)(starts[k + 1] * SampleRate);
            var phase = 0f;
            for (var i = from; i < to; i++)
            {
                var t = (float)(i - from) / SampleRate;
                var droop = k == starts.Length - 1 ? 1f - 0.12f * MathF.Min(1f, t / 0.6f) : 1f;
                phase += 2f * MathF.PI * pitches[k] * droop / SampleRate;
                // Odd harmonics, softly: a muted trumpet rather than a buzzer.
                var tone = MathF.Sin(phase) + MathF.Sin(3f * phase) / 3f * 0.6f + MathF.Sin(5f * phase) / 5f * 0.3f;
                var wobble = 1f + 0.15f * MathF.Sin(2f * MathF.PI * 5.5f * t);
                var release = MathF.Min(1f, (to - i) / (0.02f * SampleRate));
                var envelope = MathF.Min(1f, t / 0.015f) * release * MathF.Exp(-t * (k == starts.Length - 1 ? 2.2f : 6f));
                s[i] += tone * envelope * wobble;
            }
        }
        return Finish("LossSting", s, 0.7f);
    }

    /// <summary>A level won: a rising major arpeggio (C, E, G, high C) of bright bell tones, the last one held.</summary>
    public static AudioClip WinSting(float seconds = 0.95f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var k = 0; k < notes.Length; k++)
        {
            var from = (int)(k * 0.11f * SampleRate);
            var decay = k == notes.Length - 1 ? 3.2f : 9f;
            for (var i = from; i < n; i++)
            {
                var t = (float)(i - from) / SampleRate;
                var attack = MathF.Min(1f, t / 0.006f);
                var tone = MathF.Sin(2f * MathF.PI * notes[k] * t) + 0.35f * MathF.Sin(4f * MathF.PI * notes[k] * t);
                s[i] += attack * MathF.Exp(-t * decay) * tone * 0.5f;
            }
        }
        return Finish("WinSting", s, 0.8f);
    }

    /// <summary>Scales to a peak level and adds short fades so that no clip clicks at its ends.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        var max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var fade = Math.Min(s.Length / 4, SampleRate / 200);
        for (var i = 0; i < s.Length; i++)
        {
            var g = peak / max;
            if (i < fade) g *= (float)i / fade;
            if (i >= s.Length - fade) g *= (float)(s.Length - 1 - i) / fade;
            s[i] *= g;
        }
        return new AudioClip(name, SampleRate, s);
    }

    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
