using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Finish;

/// <summary>
/// Physics, tweens, the roster and play managers, and runners that join the roster, leave it
/// when they die and can be walked by hand; <see cref="wins"/> and <see cref="losses"/> count the
/// play manager's two ends.
/// </summary>
internal sealed class FinishWorld : ManagersWorld
{
    public int wins;
    public int losses;

    public FinishWorld() : base(physics: true)
    {
        gpm.levelWonEvent.AddListener(() => wins++);
        gpm.gameOverEvent.AddListener(() => losses++);
    }

    /// <summary>A runner of the roster on the runners' layer, standing at a point.</summary>
    public AgentHealth AddRunner(Vector3 at)
    {
        var obj = new SceneObject("runner") { layer = GameLayers.Runner };
        obj.transform.position = at;
        obj.SetActive(false);
        obj.AddComponent<RigidBody>().isKinematic = true;
        var capsule = obj.AddComponent<SphereCollider>();
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0, 0.5f, 0);
        obj.AddComponent<NavAgent>();
        var health = obj.AddComponent<AgentHealth>();
        health.CapsuleCol_1 = capsule;
        var player = obj.AddComponent<Player>();
        obj.AddComponent<AgentMeshAnimator>();
        health.DeadEvent.AddListener(player.removePlayerFromList);
        obj.SetActive(true);
        pm.addPlayerToList(player);
        return health;
    }

    /// <summary>A trigger box standing still in the world.</summary>
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = center;
        var box = obj.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (trigger, size);
        return box;
    }
}
