using JarPush.Engine.Audio;
using JarPush.Engine.Core;

namespace JarPush.Game.Slicing;

/// <summary>Plays its object's sound at a slightly random pitch, never over itself.</summary>
public sealed class RandomPitchPlay : Component
{
    private const float MinPitch = 0.9f;
    private const float MaxPitch = 1.2f;

    private AudioSource? source;

    protected override void OnFirstFrame() => source = GetComponent<AudioSource>();

    public void playAudio()
    {
        source ??= GetComponent<AudioSource>();
        if (source is null || source.isPlaying) return;
        source.pitch = Rand.Range(MinPitch, MaxPitch);
        source.Play();
    }
}
