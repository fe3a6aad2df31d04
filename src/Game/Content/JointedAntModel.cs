using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Game.Enemies;

namespace JarPush.Game.Content;

/// <summary>
/// The ant for the ragdoll enemy ("Models/AntJointed"): the ant model driven by a state machine
/// (idle, then dying once "dead" is set), with ragdoll bodies and sphere colliders on its body,
/// abdomen and head, and an <see cref="EnemyAnimation"/> that keeps them still and repaints
/// every part with "Materials/AntDead" on death.
/// </summary>
public static class JointedAntModel
{
    public const string Path = "Models/AntJointed";
    public const string DeadMaterialPath = "Materials/AntDead";
    public const string Idle = "idle", Dying = "dying";

    // Part, sphere centre in the part's space, radius: the thorax, the gaster, the head.
    private static readonly (string part, Vector3 center, float radius)[] RagdollParts =
    [
        ("body", Vector3.Zero, 0.1f),
        ("abdomen", new Vector3(0f, 0.05f, -0.24f), 0.15f),
        ("head", new Vector3(0f, 0.03f, 0.1f), 0.11f),
    ];

    public static void Register()
    {
        Resources.Register(Path, () => new Template(Path, Build()));
        // Grey and see-through: a dead ant reads as gone at a glance.
        Resources.Register(DeadMaterialPath, () => new Material("AntDead", new Color(0.75f, 0.75f, 0.8f, 0.55f)) { transparent = true });
    }

    public static SceneObject Build()
    {
        var root = AntModel.Build();
        var machine = root.AddComponent<AnimationStateMachine>();
        machine.player = root.GetComponent<MeshAnimationPlayer>();
        machine.parameters = [new AnimationParameter { name = EnemyAnimation.s_dead }];
        machine.states = [new AnimationState { name = Idle, clip = "idle" }, new AnimationState { name = Dying, clip = "f_die" }];
        machine.transitions = [new AnimationTransition { to = Dying, parameter = EnemyAnimation.s_dead }];

        var bodies = new List<RigidBody>();
        var colliders = new List<Collider>();
        foreach (var (name, center, radius) in RagdollParts)
        {
            var part = Find(root.transform, name) ?? throw new InvalidOperationException($"the ant model has no part '{name}'");
            bodies.Add(part.AddComponent<RigidBody>());
            var sphere = part.AddComponent<SphereCollider>();
            sphere.center = center;
            sphere.radius = radius;
            colliders.Add(sphere);
        }
        var ragdoll = root.AddComponent<EnemyAnimation>();
        ragdoll.anim = machine;
        ragdoll.ragdollRbs = [.. bodies];
        ragdoll.colliders = [.. colliders];
        ragdoll.skinnedMeshes = [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        ragdoll.deadMat = Resources.Load<Material>(DeadMaterialPath);
        root.AddComponent<EnemyController>();
        return root;
    }

    private static SceneObject? Find(Transform t, string name)
    {
        if (t.sceneObject.name == name) return t.sceneObject;
        foreach (var child in t.children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
