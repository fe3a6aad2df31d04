/*
 * Gives runner tests a ready scene on top of ManagersWorld: the constructor places the jar zone
 * and its target box, and AddRunner assembles a runner from its components. Both build their
 * object inactive and activate it once its fields are set. Disposal is inherited, so a test only
 * needs a using on the world.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Runners;

/// <summary>
/// A 40 × 40 navigation square, the game's managers, a jar zone whose runner target area is a
/// small box (placed by the test), and runners with the template's components.
/// </summary>
internal sealed class RunnerWorld : ManagersWorld
{
    public readonly BoxCollider target;

    /// <summary>
    /// Without a size the box is a cube of 0.001, so any point drawn in it is practically targetAt
    /// and tests can compare destinations with it.
    /// </summary>
    public RunnerWorld(Vector3 targetAt, Vector3? targetSize = null) : base(navHalfSize: 20f)
    {
        var jar = new SceneObject("jar");
        jar.SetActive(false);
        var zone = jar.AddComponent<JarPlayerZone>();
        var area = new SceneObject("target");
        area.transform.SetParent(jar.transform, keepWorld: false);
        area.transform.position = targetAt;
        target = area.AddComponent<BoxCollider>();
        (target.isTrigger, target.size) = (true, targetSize ?? new Vector3(1e-3f, 1e-3f, 1e-3f));
        zone.playerTargetCollider = target;
        jar.SetActive(true);
    }

    /// <summary>
    /// The agent starts at the slow speed of 3. Its acceleration of 100 brings it to the default
    /// fast speed of 8 in 0.08 s, so speeding up hardly affects timed checks.
    /// </summary>
    public Runner AddRunner(bool moveAtStart = true, Vector3? at = null, float fastSpeed = 8f, float updateSpeed = 0.1f)
    {
        var obj = new SceneObject("runner");
        obj.transform.position = at ?? Vector3.Zero;
        obj.SetActive(false);
        var agent = obj.AddComponent<NavAgent>();
        (agent.speed, agent.acceleration) = (3f, 100f);
        var links = obj.AddComponent<LinkTraversal>();
        var health = obj.AddComponent<AgentHealth>();
        obj.AddComponent<Player>();
        var animator = obj.AddComponent<AgentMeshAnimator>();
        var follow = obj.AddComponent<FollowPath>();
        (follow.moveAtStart, follow.fastSpeed, follow.updateSpeed, follow.agentMeshAnim) = (moveAtStart, fastSpeed, updateSpeed, animator);
        // Without this listener a death would not reach the animator, and the tests on the death
        // animation rely on it.
        health.DeadEvent.AddListener(animator.dieAnim);
        obj.SetActive(true);
        return new Runner(obj, agent, follow, links, animator, health);
    }

    internal sealed record Runner(SceneObject obj, NavAgent agent, FollowPath follow, LinkTraversal links, AgentMeshAnimator animator, AgentHealth health)
    {
        public Player player => obj.GetComponent<Player>()!;
    }
}
