using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Data;

public class CloneTests
{
    [Fact]
    public void References_inside_the_copy_point_into_it_and_outside_ones_stay()
    {
        using var world = TestWorld.Create();
        var outside = new SceneObject("outside").AddComponent<Sample>();
        var root = SceneObject.CreateDetached("root");
        var child = SceneObject.CreateDetached("child");
        child.transform.SetParent(root.transform, false);
        var a = root.AddComponent<Sample>();
        var b = child.AddComponent<Sample>();
        a.peer = b;
        a.other = child;
        a.otherTransform = child.transform;
        a.peers = [b, outside];
        b.peer = outside;
        a.stats.counts = [1, 2];
        a.done.storedListeners.Add(new StoredListener { target = b, method = nameof(Sample.Hear) });
        a.done.AddListener(() => throw new InvalidOperationException("code listeners are not copied"));
        a.Cache(9f);

        var copy = world.scene.Clone(root);
        var ca = copy.GetComponent<Sample>()!;
        var cb = copy.transform.GetChild(0).sceneObject.GetComponent<Sample>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.peer);
        Assert.Same(cb.sceneObject, ca.other);
        Assert.Same(cb.transform, ca.otherTransform);
        Assert.Equal([cb, outside], ca.peers);
        Assert.Same(outside, cb.peer);
        Assert.NotSame(a.stats, ca.stats);
        Assert.NotSame(a.stats.counts, ca.stats.counts);
        Assert.Equal([1, 2], ca.stats.counts);
        Assert.Equal(5f, ca.cached);
        ca.done.Raise();
        Assert.Equal(1, cb.heard);
        Assert.Equal(0, b.heard);
    }

    [Fact]
    public void Clone_takes_the_given_pose_before_its_hooks_run()
    {
        using var world = TestWorld.Create();
        var root = SceneObject.CreateDetached("root");
        var seen = root.AddComponent<PoseProbe>();
        var copy = world.scene.Clone(root, null, new System.Numerics.Vector3(1, 2, 3));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.GetComponent<PoseProbe>()!.createdAt);
        Assert.Equal(default, seen.createdAt);
    }

    public sealed class PoseProbe : Component
    {
        public System.Numerics.Vector3 createdAt;
        protected internal override void OnCreated() => createdAt = transform.position;
    }
}
