/*
 * Builds a complete animated agent for tests, without loading any assets. InstallGround must run
 * first to give agents a navigation mesh; Create then assembles the agent, model, clips and
 * renderers and switches the whole on. Tests steer it through Walk and the public components, and
 * read the result from shown.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Rendering;
using JarPush.Game.Agents;

namespace JarPush.Game.Tests.Agents;

/// <summary>
/// An agent on a 20 × 20 navigation square with an animator, a player holding every clip the
/// animator names (looping ones 1 s long), and a two-part body whose upper part is the tinted renderer.
/// </summary>
internal sealed class AnimatedAgent
{
    public static readonly Color DeadColor = new(0.3f, 0.3f, 0.3f, 1f);
    /// <summary>
    /// One instance for all agents, so a test can tell a tint on one renderer from a change to the
    /// common material.
    /// </summary>
    public static readonly Material SharedBody = new("body", Color.white);

    private static readonly string[] Looping = [AgentMeshAnimator.AnimIdle, AgentMeshAnimator.AnimRun, AgentMeshAnimator.AnimPush,
        AgentMeshAnimator.AnimClimbWall, AgentMeshAnimator.AnimMidAir];
    private static readonly string[] OneShot = [AgentMeshAnimator.AnimClimbUp, AgentMeshAnimator.AnimLand, AgentMeshAnimator.AnimDie];

    public required AgentMeshAnimator animator;
    public required NavAgent agent;
    public required MeshAnimationPlayer player;
    public required MeshRenderer body;
    public required MeshRenderer leg;

    public static void InstallGround()
    {
        var b = new NavMeshBuilder();
        // The box's top face lies at y = 0, the height at which agents are placed.
        b.AddBoxTop(Bounds.FromMinMax(new Vector3(0, -0.5f, 0), new Vector3(20, 0, 20)));
        NavMesh.current = b.Build();
    }

    public static AnimatedAgent Create(bool isAnt = false, bool animOnStart = true, string defaultClip = "")
    {
        var obj = new SceneObject("agent");
        obj.transform.position = new Vector3(2, 0, 10);
        // Kept inactive while it is put together, so that clips, flags and renderer are set before
        // the agent first becomes active.
        obj.SetActive(false);
        var agent = obj.AddComponent<NavAgent>();
        (agent.speed, agent.acceleration) = (4f, 100f);

        var model = new SceneObject("model");
        model.transform.SetParent(obj.transform, keepWorld: false);
        var player = model.AddComponent<MeshAnimationPlayer>();
        player.clips = [.. Looping.Select(n => Clip(n, true)), .. OneShot.Select(n => Clip(n, false))];
        player.defaultClip = defaultClip;
        var body = Part("body", model.transform);
        // The leg hangs below the body, not beside it, so it shows whether a tint reaches child
        // renderers.
        var leg = Part("leg", body.transform);

        var animator = obj.AddComponent<AgentMeshAnimator>();
        (animator.isAnt, animator.animOnStart, animator.meshAnim, animator.crossFoadeTime) = (isAnt, animOnStart, player, 10f);
        (animator.renderer, animator.deadColor) = (body, DeadColor);
        obj.SetActive(true);
        return new AnimatedAgent { animator = animator, agent = agent, player = player, body = body, leg = leg };
    }

    /// <summary>
    /// 16 units at speed 4 take about 4 s, longer than any test walks, so the agent does not arrive
    /// midway.
    /// </summary>
    public void Walk() => agent.SetDestination(new Vector3(18, 0, 10));

    /// <summary>
    /// Empty when nothing has been played.
    /// </summary>
    public string shown => player.currentClip;

    /// <summary>
    /// The clip holds no geometry and its callback does nothing; name, length and looping are all
    /// the tests need.
    /// </summary>
    private static MeshAnimationClip Clip(string name, bool loop) => MeshAnimationClip.Bake(name, 1f, loop, [], [], (_, _) => { });

    private static MeshRenderer Part(string name, Transform parent)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(parent, keepWorld: false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = SharedBody;
        return renderer;
    }
}
