using JarPush.Engine.Audio;

namespace JarPush.Game.Content;

public static partial class GameSounds
{
    private const float Beat = 0.25f;

    // Two bars of a light plucked tune over a soft bass, in C major: (beat, pitch in Hz, beats held).
    private static readonly (int beat, float pitch, int length)[] Tune =
    [
        (0, 523f, 2), (2, 659f, 1), (3, 784f, 1), (4, 659f, 2), (6, 587f, 2),
        (8, 523f, 1), (9, 587f, 1), (10, 659f, 2), (12, 784f, 2), (14, 659f, 2),
        (16, 698f, 2), (18, 659f, 1), (19, 587f, 1), (20, 523f, 2), (22, 587f, 2),
        (24, 659f, 1), (25, 587f, 1), (26, 523f, 2), (28, 392f, 2), (30, 523f, 2),
    ];

    private static readonly (int beat, float pitch)[] Bass =
        [(0, 131f), (4, 110f), (8, 87f), (12, 98f), (16, 87f), (20, 131f), (24, 98f), (28, 131f)];

    /// <summary>
    /// A quiet music loop of 8 seconds. Every note fades in and has died away before the loop's
    /// end, so the end meets the start at zero and the loop plays without a seam.
    /// </summary>
    public static AudioClip Music()
    {
        const int beats = 32;
        var n = (int)(beats * Beat * SampleRate);
        var s = new float[n];
        foreach (var (beat, pitch, length) in Tune) Pluck(s, beat * Beat, length * Beat, pitch, 0.5f);
        foreach (var (beat, pitch) in Bass) Pluck(s, beat * Beat, 4 * Beat, pitch, 0.6f);
        return Finish("Music", s, 0.7f);
    }

    // A soft note that is silent again by its end: a sine with a little overtone under a sine-shaped envelope.
    private static void Pluck(float[] s, float start, float seconds, float pitch, float level)
    {
        var from = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        for (var i = 0; i < count && from + i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var w = 2f * MathF.PI * pitch * t;
            var envelope = MathF.Sin(MathF.PI * i / count) * MathF.Exp(-t * 3f);
            s[from + i] += level * (MathF.Sin(w) + 0.2f * MathF.Sin(2f * w)) * envelope;
        }
    }
}
