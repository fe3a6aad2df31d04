using JarPush.Engine.Core;
using JarPush.Engine.Particles;

namespace JarPush.Game.Effects;

/// <summary>
/// Removes a one-shot effect in the first frame after its particles stop (or in its first frame
/// when it does not play). No managers; uses the particle system on its own object.
/// </summary>
public sealed class ParticleDestructor : Component
{
    private ParticleSystem? system;

    protected override void OnFrame()
    {
        system ??= GetComponent<ParticleSystem>();
        // Without a particle system there is nothing to wait for, and nothing is removed.
        if (system is { isPlaying: false }) Destroy(sceneObject);
    }
}
