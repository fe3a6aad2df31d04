/*
 * Checks what Scene.Clone carries over from a detached template. The tests fill Sample components
 * with values, lists, references and event listeners, clone the root into the world's scene, and
 * compare the copy with its source. References into the copied tree must lead to the copies,
 * references out of it stay shared, and nested data gets its own instances. The given pose must be
 * in place before the copy's creation hook runs.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Data;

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
        // Throws if it is ever called, so the raise on the copy below fails should code listeners
        // be carried over.
        a.done.AddListener(() => throw new InvalidOperationException("code listeners are not copied"));
        a.Cache(9f);

        var copy = world.scene.Clone(root);
        var ca = copy.GetComponent<Sample>()!;
        var cb = copy.transform.GetChild(0).sceneObject.GetComponent<Sample>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.peer);
        Assert.Same(cb.sceneObject, ca.other);
        Assert.Same(cb.transform, ca.otherTransform);
        // One list holds both cases: the inner reference is redirected to the copied child, the
        // outer one kept.
        Assert.Equal([cb, outside], ca.peers);
        Assert.Same(outside, cb.peer);
        Assert.NotSame(a.stats, ca.stats);
        Assert.NotSame(a.stats.counts, ca.stats.counts);
        Assert.Equal([1, 2], ca.stats.counts);
        // The source was given 9 through Cache, and the copy does not take that value over.
        Assert.Equal(5f, ca.cached);
        ca.done.Raise();
        Assert.Equal(1, cb.heard);
        // The target of the stored listener was redirected too: raising the copy's event reaches
        // the copied child and not the original.
        Assert.Equal(0, b.heard);
    }

    [Fact]
    public void Value_fields_and_level_data_properties_are_copied_and_stay_apart_from_the_original()
    {
        using var world = TestWorld.Create();
        var root = SceneObject.CreateDetached("root");
        var a = root.AddComponent<Sample>();
        a.speed = 2.5f;
        a.count = 7;
        a.flag = true;
        a.mood = Mood.angry;
        a.offset = new System.Numerics.Vector3(1, 2, 3);
        a.tint = new JarPush.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f);
        a.stats.speed = 4f;
        // The field is private, so it is written through FieldWalk; the copy is read through
        // hidden.
        FieldWalk.Find(typeof(Sample), "_hidden")!.Set(a, 6f);
        var p = root.AddComponent<ValueProperty>();
        p.size = 3;

        var copy = world.scene.Clone(root);
        var ca = copy.GetComponent<Sample>()!;
        // Changed after cloning, so the copy's offset must still have an X of 1.
        a.offset.X = 100f;

        Assert.Equal((2.5f, 7, true, Mood.angry), (ca.speed, ca.count, ca.flag, ca.mood));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), ca.offset);
        Assert.Equal(new JarPush.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f), ca.tint);
        Assert.Equal(4f, ca.stats.speed);
        Assert.Equal(6f, ca.hidden);
        Assert.Equal(3, copy.GetComponent<ValueProperty>()!.size);
    }

    public sealed class ValueProperty : Component
    {
        private int _size;

        /// <summary>
        /// The mark is on the property and not on its backing field, so this covers values copied
        /// by way of a property.
        /// </summary>
        [LevelData]
        public int size
        {
            get => _size;
            set => _size = value;
        }
    }

    [Fact]
    public void Clone_takes_the_given_pose_before_its_hooks_run()
    {
        using var world = TestWorld.Create();
        var root = SceneObject.CreateDetached("root");
        var seen = root.AddComponent<PoseProbe>();
        var copy = world.scene.Clone(root, null, new System.Numerics.Vector3(1, 2, 3));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.GetComponent<PoseProbe>()!.createdAt);
        // The pose went to the copy alone; the original's probe still holds the zero vector.
        Assert.Equal(default, seen.createdAt);
    }

    public sealed class PoseProbe : Component
    {
        public System.Numerics.Vector3 createdAt;
        /// <summary>
        /// Keeps the position as it is when the hook runs, so a pose applied later would not be
        /// recorded.
        /// </summary>
        protected internal override void OnCreated() => createdAt = transform.position;
    }
}
