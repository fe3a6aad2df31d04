using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Particles;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.Jar;

namespace JarPush.Game.Slicing;

/// <summary>
/// The game's code that a first cut runs and nothing before it: the handlers of the cut and of
/// its parts' first landing (sparks, sounds, the jar's volume, a crushed agent's death, effects
/// and damage text), compiled ahead with the engine's rehearsal of the first cut, in the level's
/// load, so that the player does not feel the first cut wait for the compiler.
/// Compiling runs none of it: no event, no random draw, no pool is touched.
/// </summary>
internal static class FirstCutTypes
{
    private static readonly Type[] All =
    [
        typeof(SliceHandler_ObjectType), typeof(SliceHandler), typeof(JarSlicable), typeof(MeshVolume), typeof(JarContainer),
        typeof(CollisionSound), typeof(RandomPitchPlay), typeof(SparksFXManager), typeof(SparkFX), typeof(PooledEffect),
        typeof(ObjectPool), typeof(ParticleFXPool), typeof(AntDieFX), typeof(AgentHealth), typeof(AgentMeshAnimator),
        typeof(DamageTextEnemyManager), typeof(DamageTextPlayerManager), typeof(DamageTextPool), typeof(DamageFadeText),
        typeof(GameAudio), typeof(BoundsRandom), typeof(GameEventLog), typeof(GameEventValue),
        typeof(WallClimb), typeof(ParticleSystem), typeof(AudioSource), typeof(AudioClip), typeof(NullAudioBackend),
        // What a first crush runs in the engine: the agent leaves the crowd and its climb, the
        // death's wired events, the dead tint and the damage text's tweens.
        typeof(NavAgent), typeof(CapsuleCollider), typeof(WiredEvent), typeof(StoredListener), typeof(Renderer),
        typeof(PropertyOverrides), typeof(TweenManager),
    ];

    public static void Register() => Slicer.CompileAheadOfFirstCut(All);
}
