using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Enemies;

/// <summary>
/// The jointed enemy model's ragdoll and death look: the ragdoll's colliders never touch each
/// other and stay off, its bodies stay kinematic (also after death, so the model keeps playing
/// its state machine); on death every material slot of the listed renderers shows the dead
/// material and the state machine's "dead" parameter is set. The level data wires
/// <see cref="enemyDead"/> to the death event. No managers.
/// </summary>
public sealed class EnemyAnimation : Component
{
    public const string s_dead = "dead";

    public AnimationStateMachine? anim;
    public RigidBody[] ragdollRbs = [];
    public Collider[] colliders = [];
    /// <summary>The renderers of the model's parts that are repainted on death (the engine's jointed models are rigid parts).</summary>
    public List<Renderer> skinnedMeshes = [];
    public Material? deadMat;

    protected override void OnCreated()
    {
        // Entries the template left empty are skipped.
        for (var i = 0; i < colliders.Length; i++)
            for (var j = i + 1; j < colliders.Length; j++)
                if (colliders[i] is { } a && colliders[j] is { } b && a != b) PhysicsQueries.IgnoreCollision(a, b);
        foreach (var c in colliders)
            if (c is not null) c.enabled = false;
        foreach (var rb in ragdollRbs)
            if (rb is not null) rb.isKinematic = true;
    }

    public void enemyDead()
    {
        foreach (var renderer in skinnedMeshes)
        {
            if (renderer is null) continue;
            for (var slot = 0; slot < renderer.materialCount; slot++) renderer.SetSharedMaterial(slot, deadMat);
        }
        anim?.SetBool(s_dead, true);
    }
}
