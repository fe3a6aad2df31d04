using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests;

/// <summary>
/// A game test world with tweens, optionally physics and a flat navigation square, the roster and
/// play managers, and the events log open into <see cref="events"/> while the world lives. The
/// worlds of the component tests build their scenes on it.
/// </summary>
internal class ManagersWorld : IDisposable
{
    public readonly TestWorld world;
    public readonly GamePlayManager gpm;
    public readonly PlayerManager pm;
    public readonly StringWriter events = new();

    /// <param name="navHalfSize">Half the side of the navigation square on the ground around the origin; 0: no navigation mesh.</param>
    public ManagersWorld(int seed = 1, bool physics = false, float navHalfSize = 0f)
    {
        world = GameWorld.Create(seed);
        TweenManager.Install(world.runner);
        if (physics) PhysicsWorld.Install(world.runner);
        if (navHalfSize > 0f)
        {
            var b = new NavMeshBuilder();
            b.AddBoxTop(Bounds.FromMinMax(new Vector3(-navHalfSize, -0.5f, -navHalfSize), new Vector3(navHalfSize, 0, navHalfSize)));
            NavMesh.current = b.Build();
        }
        GameEventLog.Open(events);

        var managers = new SceneObject("managers");
        managers.SetActive(false);
        pm = managers.AddComponent<PlayerManager>();
        gpm = managers.AddComponent<GamePlayManager>();
        gpm.playerManager = pm;
        managers.SetActive(true);
    }

    /// <summary>A trigger box on a new child of the parent, its centre and size in the parent's space.</summary>
    public static BoxCollider Trigger(SceneObject parent, string name, Vector3 center, Vector3 size, string tag = "")
    {
        var obj = new SceneObject(name) { tag = tag };
        obj.transform.SetParent(parent.transform, keepWorld: false);
        var box = obj.AddComponent<BoxCollider>();
        (box.isTrigger, box.center, box.size) = (true, center, size);
        return box;
    }

    public int CountEvents(string name) => events.ToString().Split('\n').Count(l => l.Contains($"\"event\":\"{name}\""));

    public void Dispose()
    {
        GameEventLog.Close();
        NavMesh.current = null;
        world.Dispose();
    }
}
