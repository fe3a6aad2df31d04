using JarPush.Engine.Audio;

namespace JarPush.Game.Content;

public static partial class GameSounds
{
    /// <summary>An ant squashed: a short wet crunch, low noise with a downward thump.</summary>
    public static AudioClip AntSquash(float seconds = 0.22f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(41);
        float low = 0f, phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            low += 0.18f * (noise.Next() - low);
            phase += 2f * MathF.PI * (180f * MathF.Exp(-t * 20f) + 60f) / SampleRate;
            var crunch = low * MathF.Exp(-t * 22f) * 2.4f;
            var thump = MathF.Sin(phase) * MathF.Exp(-t * 18f);
            s[i] = (crunch + thump * 0.8f) * MathF.Min(1f, t / 0.002f);
        }
        return Finish("AntSquash", s, 0.75f);
    }

    /// <summary>Fruit bursting in the blender: a pop with a bright spray of noise.</summary>
    public static AudioClip FruitBurst(float seconds = 0.45f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(53);
        float low = 0f, phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            phase += 2f * MathF.PI * (140f + 500f * MathF.Exp(-t * 30f)) / SampleRate;
            low += 0.5f * (noise.Next() - low);
            var spray = (noise.Next() - low) * MathF.Exp(-t * 9f) * 0.6f;
            s[i] = (MathF.Sin(phase) * MathF.Exp(-t * 14f) + spray) * MathF.Min(1f, t / 0.002f);
        }
        return Finish("FruitBurst", s, 0.8f);
    }

    /// <summary>Juice pouring from the tap: a steady gurgle of bubbles over a soft hiss, a second and a half long.</summary>
    public static AudioClip JuicePour(float seconds = 1.5f)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var noise = new Noise(67);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            low += 0.06f * (noise.Next() - low);
            s[i] = low * 1.2f;
        }
        // Bubbles at irregular times, each a short rising chirp.
        var bubbleNoise = new Noise(71);
        for (var at = 0.02f; at < seconds - 0.1f; at += 0.045f + 0.04f * (bubbleNoise.Next() + 1f))
        {
            var from = (int)(at * SampleRate);
            var pitch = 380f + 260f * (bubbleNoise.Next() + 1f);
            var phase = 0f;
            for (var i = from; i < n && i < from + (int)(0.05f * SampleRate); i++)
            {
                var t = (float)(i - from) / SampleRate;
                phase += 2f * MathF.PI * pitch * (1f + t * 12f) / SampleRate;
                s[i] += MathF.Sin(phase) * MathF.Sin(MathF.PI * t / 0.05f) * 0.35f;
            }
        }
        for (var i = 0; i < n; i++) s[i] *= MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.08f * SampleRate));
        return Finish("JuicePour", s, 0.6f);
    }

    /// <summary>A glass filled: a clear two-note chime.</summary>
    public static AudioClip GlassFilled(float seconds = 0.5f) =>
        Finish("GlassFilled", Notes(seconds, [(0f, 1568f, 0.7f), (0.08f, 2093f, 0.6f)], decay: 9f, bright: 0.25f), 0.6f);

    /// <summary>Plucked notes (start, pitch, level), each with a 3 ms attack and an exponential fall.</summary>
    private static float[] Notes(float seconds, (float start, float pitch, float level)[] notes, float decay, float bright)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        foreach (var (start, pitch, level) in notes)
        {
            var from = (int)(start * SampleRate);
            for (var i = from; i < n; i++)
            {
                var t = (float)(i - from) / SampleRate;
                var w = 2f * MathF.PI * pitch * t;
                var tone = MathF.Sin(w) + bright * MathF.Sin(2f * w) + bright * 0.5f * MathF.Sin(3f * w);
                s[i] += level * tone * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * decay);
            }
        }
        return s;
    }
}
