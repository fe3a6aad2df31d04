using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

/// <summary>
/// Checks that physics components described in JSON arrive with their settings and that clones of
/// one template are independent. The part is loaded once and cloned twice, both copies are compared
/// with the data, and then one body is released to show that the other does not follow.
/// </summary>
public class LevelDataTests
{
    private const string Part = """
        {
          "id": "part", "layer": 8, "position": [0, 3, 0],
          "components": [
            { "type": "RigidBody", "isKinematic": true, "mass": 2.5, "useGravity": true, "drag": 0.1 },
            { "type": "ConvexCollider", "points": [[0,0,0], [1,0,0], [0,1,0], [0,0,1]] },
            { "type": "CapsuleCollider", "isTrigger": true, "radius": 0.25, "height": 1.5, "direction": "Z", "center": [0, 0.5, 0] }
          ],
          "children": [ { "id": "lid", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "size": [2, 0.1, 2], "enabled": false } ] } ]
        }
        """;

    [Fact]
    public void Physics_components_load_from_data_and_clone_with_their_settings()
    {
        using var world = PhysicsScene.NewWorld();
        var template = TemplateLoader.Load("Prefabs/Part", Part);
        var a = world.scene.Clone(template);
        var b = world.scene.Clone(template, position: new Vector3(5f, 3f, 0f));
        world.Step();

        foreach (var o in new[] { a, b })
        {
            var body = o.GetComponent<RigidBody>()!;
            Assert.True(body.isKinematic);
            Assert.Equal(2.5f, body.mass);
            Assert.Equal(0.1f, body.drag);
            Assert.Equal(4, o.GetComponent<ConvexCollider>()!.points.Length);
            var capsule = o.GetComponent<CapsuleCollider>()!;
            Assert.True(capsule.isTrigger);
            Assert.Equal(CapsuleDirection.Z, capsule.direction);
            // A radius of 0.25 gives 0.5 across, and the height of 1.5 lies along z because of the
            // direction setting.
            Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), capsule.bounds.size);
            var lid = o.transform.GetChild(0).sceneObject.GetComponent<BoxCollider>()!;
            Assert.False(lid.enabled);
            // A disabled collider reports empty bounds, although its size was loaded.
            Assert.Equal(default, lid.bounds);
            Assert.Same(body, capsule.attachedRigidbody);
        }
        // The copies are separate bodies: releasing one leaves the other hanging.
        a.GetComponent<RigidBody>()!.isKinematic = false;
        world.StepSeconds(0.5f);
        // Half a second of free fall is about 1.2 m, which takes the released copy from 3 to
        // roughly 1.8.
        Assert.True(a.transform.position.Y < 2.5f);
        Assert.Equal(3f, b.transform.position.Y, 4);
        // Each clone needs its own array, or an edit to one copy's points would show up in the
        // other.
        Assert.NotSame(a.GetComponent<ConvexCollider>()!.points, b.GetComponent<ConvexCollider>()!.points);
    }
}
