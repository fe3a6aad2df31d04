using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Splines;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Jar;

/// <summary>
/// A jar on a straight 40-unit path along +z, its push zone a 4 × 2 × 4 trigger around the jar,
/// a second tagged trigger beside it, the two ant areas, and runners (kinematic capsules with
/// health, animator and zone detection) placed by hand.
/// </summary>
internal sealed class ZoneWorld : IDisposable
{
    public readonly TestWorld world = TestWorld.Create();
    public readonly GamePlayManager gpm;
    public readonly JarPlayerZone zone;
    public readonly SplineFollower follower;
    public readonly BoxCollider antsTarget, antsJump;

    /// <summary>Centre of the second tagged trigger, beside the push zone and overlapping it by a unit.</summary>
    public static readonly Vector3 SecondZone = new(3, 1, 10);

    public ZoneWorld()
    {
        PhysicsWorld.Install(world.runner);
        TweenManager.Install(world.runner);
        gpm = new SceneObject("gpm").AddComponent<GamePlayManager>();

        var path = new SceneObject("path").AddComponent<SplineContainer>();
        path.spline = new Spline([new Vector3(0, 0, 0), new Vector3(0, 0, 40)]);

        var jar = new SceneObject("jar");
        jar.SetActive(false);
        jar.AddComponent<RigidBody>().isKinematic = true;
        follower = jar.AddComponent<SplineFollower>();
        (follower.spline, follower.speed, follower.follow, follower.startFraction) = (path, 2f, false, 0.25f);
        zone = jar.AddComponent<JarPlayerZone>();
        ManagersWorld.Trigger(jar, "pushZone", Vector3.UnitY, new Vector3(4, 2, 4), PlayerZoneDetect.zoneTag);
        antsTarget = ManagersWorld.Trigger(jar, "antsTarget", Vector3.Zero, new Vector3(3, 0.2f, 3));
        antsJump = ManagersWorld.Trigger(jar, "antsJump", Vector3.UnitY, Vector3.One, "jarAntZone");
        zone.playerTargetCollider = ManagersWorld.Trigger(jar, "target", new Vector3(0, 0.1f, -2), new Vector3(2, 0.2f, 1));
        (zone.AntsTargetCollider, zone.AntsJumpCollider) = (antsTarget, antsJump);
        var follow = jar.AddComponent<JarFollow>();
        (follow.follower, follow.zone) = (follower, zone);
        jar.SetActive(true);

        var beside = new SceneObject("beside") { tag = PlayerZoneDetect.zoneTag };
        beside.transform.position = SecondZone;
        beside.AddComponent<BoxCollider>().isTrigger = true;
        beside.GetComponent<BoxCollider>()!.size = new Vector3(4, 2, 4);
        world.Step();
    }

    public Vector3 jarPosition => follower.transform.position;

    /// <summary>A runner standing at the given world point (far away by default).</summary>
    public Runner AddRunner(Vector3? at = null)
    {
        var obj = new SceneObject("runner") { layer = 17 };
        obj.transform.position = at ?? new Vector3(30, 0, -30);
        obj.SetActive(false);
        obj.AddComponent<RigidBody>().isKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        (capsule.center, capsule.radius, capsule.height) = (new Vector3(0, 0.6f, 0), 0.3f, 1.2f);
        var health = obj.AddComponent<AgentHealth>();
        health.CapsuleCol_1 = capsule;
        var animator = obj.AddComponent<AgentMeshAnimator>();
        var detect = obj.AddComponent<PlayerZoneDetect>();
        obj.SetActive(true);
        return new Runner(obj, health, animator, detect);
    }

    public void Dispose() => world.Dispose();

    internal sealed record Runner(SceneObject obj, AgentHealth health, AgentMeshAnimator animator, PlayerZoneDetect detect)
    {
        public Transform transform => obj.transform;
        public void MoveTo(Vector3 point) => obj.transform.position = point;
    }
}
