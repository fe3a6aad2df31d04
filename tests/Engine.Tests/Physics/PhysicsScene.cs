using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: ground, falling boxes, kinematic agents, trigger zones.</summary>
internal static class PhysicsScene
{
    public static SceneObject Ground(float top = 0f, int layer = 0)
    {
        var o = new SceneObject("ground") { layer = layer };
        o.transform.position = new Vector3(0f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        o.AddComponent<Recorder>();
        return o;
    }

    public static SceneObject FallingBox(string name, Vector3 position, float size = 0.5f, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = new Vector3(size);
        o.AddComponent<RigidBody>();
        o.AddComponent<Recorder>();
        return o;
    }

    /// <summary>A kinematic capsule 2 high, radius 0.5, standing with its feet at the position.</summary>
    public static SceneObject Agent(string name, Vector3 feet, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = feet;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent<Recorder>();
        return o;
    }

    public static SceneObject Zone(string name, Vector3 center, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = center;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        o.AddComponent<Recorder>();
        return o;
    }

    /// <summary>A trigger sphere on a child of a body's object (an agent's attack radius), centred on the body's origin.</summary>
    public static SceneObject CarriedSphere(SceneObject body, string name, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.SetParent(body.transform, keepWorld: false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        o.AddComponent<Recorder>();
        return o;
    }

    /// <summary>Moves an object in a straight line, one fixed distance per frame (before the physics reads it).</summary>
    public static void Walk(TestWorld world, SceneObject o, Vector3 velocity, float seconds)
    {
        var end = Time.time + seconds;
        while (Time.time < end - 1e-5f)
        {
            world.Step();
            o.transform.position += velocity * Time.deltaTime;
        }
    }

    public static TestWorld NewWorld(int seed = 1)
    {
        Recorder.Journal.Clear();
        return TestWorld.Create(seed);
    }
}
