/*
 * Pairs samples with their rate, from which the length in seconds follows.
 */
using JarPush.Engine.Data;

namespace JarPush.Engine.Audio;

/// <summary>A mono sound: samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        // The length property divides by the rate, so zero must not get in.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        // Keeps the caller's array without copying, so later writes to it change the clip.
        this.samples = samples;
    }

    public string name { get; }
    public int sampleRate { get; }
    public float[] samples { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples.Length / sampleRate;

    public override string ToString() => $"AudioClip '{name}' ({length:0.00} s)";
}
