using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests.Physics;

namespace JarPush.Engine.Tests.Slicing;

public class SliceRehearsalTests
{
    // The rehearsal runs once per process at the first slicer's first frame, in the middle of
    // play: a seeded run must come out the same whether it happened there or not.
    [Fact]
    public void Rehearsing_a_cut_in_mid_play_changes_nothing_in_the_scene_or_its_physics()
    {
        var plain = Play(rehearse: false);
        var rehearsed = Play(rehearse: true);

        Assert.Equal(plain.state, rehearsed.state);
        Assert.Equal(plain.journal, rehearsed.journal);
        Assert.NotEmpty(plain.journal);
    }

    // A game names whole types; the runtime's own methods (a delegate's begin and end invoke)
    // would throw and end the rehearsal before the types after them were compiled.
    [Fact]
    public void Compiling_ahead_passes_over_what_has_no_code_of_its_own()
    {
        SliceRehearsal.CompileAhead([typeof(Notify), typeof(Abstract), typeof(Generic<>), typeof(WithClosure)]);
        SliceRehearsal.Rehearse(new MeshCutter(), null);
    }

    private delegate void Notify(int value);

    private abstract class Abstract
    {
        public abstract void Run();
    }

    private sealed class Generic<T>
    {
        public T Echo(T value) => value;
    }

    private sealed class WithClosure
    {
        public Func<int> Counter(int start) => () => start++;
    }

    private static ((Vector3 box, Quaternion turn, int bodies, int colliders, int contacts, int nextColliderId) state, Entry[] journal) Play(bool rehearse)
    {
        using var world = TestWorld.Create();
        Recorder.Journal.Clear();
        PhysicsScene.Ground();
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 2f, 0f));
        box.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.1f);
        world.Step(20);
        if (rehearse) SliceRehearsal.Rehearse(new MeshCutter(), PhysicsSliceParts.RehearseFall);
        world.Step(60);
        var physics = PhysicsWorld.current;
        var next = new SceneObject("probe").AddComponent<SphereCollider>();
        return ((box.transform.position, box.transform.rotation, physics.bodyCount, physics.colliderCount, physics.contactPairCount, next.id),
            [.. Recorder.Journal.Select(e => new Entry(e.receiver, e.hook, e.other))]);
    }

    private readonly record struct Entry(string receiver, string hook, string other);
}
