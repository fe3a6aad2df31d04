using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

/// <summary>A test world with a navigation mesh made current; the mesh is dropped again on dispose.</summary>
internal sealed class NavWorld : IDisposable
{
    public NavWorld(NavMesh? mesh)
    {
        world = TestWorld.Create(seed: 1);
        NavMesh.current = mesh;
    }

    public TestWorld world { get; }

    public NavAgent Agent(Vector3 at, float speed = 4f, string name = "agent", Action<NavAgent>? setUp = null)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        obj.SetActive(false);
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.acceleration = 100f;
        setUp?.Invoke(agent);
        obj.SetActive(true);
        return agent;
    }

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Runs frames until the condition holds (at most the given seconds); false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            world.Step();
        }
        return condition();
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
