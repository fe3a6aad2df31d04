using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Enemies;

/// <summary>
/// A 60 × 60 navigation square with physics, the game's managers, a jar at the origin with its
/// runner target behind it, its ants' target area (3 × 3 on the floor) and jump volume (tagged,
/// 1.2 units up), and the shipped runner and ant templates placed by hand.
/// </summary>
internal sealed class EnemyWorld : ManagersWorld
{
    public readonly JarPlayerZone zone;

    public EnemyWorld(int seed = 1) : base(seed, physics: true, navHalfSize: 30f)
    {
        var jar = new SceneObject("jar");
        jar.SetActive(false);
        zone = jar.AddComponent<JarPlayerZone>();
        zone.playerTargetCollider = Trigger(jar, "target", new Vector3(0, 0.1f, -2), new Vector3(2, 0.2f, 1));
        zone.AntsTargetCollider = Trigger(jar, "antsTarget", new Vector3(0, 0.1f, 0), new Vector3(3, 0.2f, 3));
        zone.AntsJumpCollider = Trigger(jar, "antsJump", new Vector3(0, 1.2f, 0), new Vector3(1.2f, 0.8f, 1.2f), AntsJumpInMixer.zoneTag);
        jar.SetActive(true);
    }

    public static Template AntTemplate => Resources.Load<Template>("Prefabs/Ant")!;

    /// <summary>A shipped runner at the point; it joins the roster on its first frame.</summary>
    public Player AddRunner(Vector3 at) => world.scene.Clone(Resources.Load<Template>("Prefabs/Runner")!, position: at).GetComponent<Player>()!;

    /// <summary>A shipped ant placed by hand at the point.</summary>
    public Ant AddAnt(Vector3 at, bool moveAtStart = false)
    {
        var obj = world.scene.Clone(AntTemplate, position: at);
        obj.GetComponent<EnemyMovement>()!.moveAtStart = moveAtStart;
        return new Ant(obj);
    }

    /// <summary>A spawner at the point with the given templates (the shipped ant by default), not yet started.</summary>
    public EnemySpawner AddSpawner(Vector3 at, int count, EnemySpawner.SpawnMethod method = EnemySpawner.SpawnMethod.RoundRobin, Template[]? templates = null)
    {
        var obj = new SceneObject("spawner");
        obj.transform.position = at;
        obj.SetActive(false);
        var spawner = obj.AddComponent<EnemySpawner>();
        (spawner.spawnPos, spawner.numberOfEnemiesToSpawn, spawner.EnemySpawnMehod) = (obj.transform, count, method);
        foreach (var t in templates ?? [AntTemplate]) spawner.EnemyPrefabs.Add(t.root.GetComponent<Enemy>()!);
        obj.SetActive(true);
        return spawner;
    }

    internal sealed record Ant(SceneObject obj)
    {
        public Enemy enemy => obj.GetComponent<Enemy>()!;
        public EnemyMovement movement => obj.GetComponent<EnemyMovement>()!;
        public NavAgent agent => obj.GetComponent<NavAgent>()!;
        public AgentHealth health => obj.GetComponent<AgentHealth>()!;
        public AntsJumpInMixer mixer => obj.GetComponent<AntsJumpInMixer>()!;
        public RigidBody body => obj.GetComponent<RigidBody>()!;
        public Vector3 position => obj.transform.position;
    }
}
