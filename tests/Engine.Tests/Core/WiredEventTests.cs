/*
 * Checks how WiredEvent.Raise calls its listeners: stored ones, which name a target component and
 * a method, run before those added from code, and changes made during a raise wait for the next
 * one. Further tests cover targets that were destroyed, and stored listeners prepared ahead so
 * that a raise allocates nothing. Listener records what reaches it, and Rewirer edits the stored
 * list from inside a raise.
 */
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class WiredEventTests
{
    public sealed class Listener : Component
    {
        public int calls;
        public string? last;
        /// <summary>
        /// Stored listeners find their method by name among the public ones, so this must stay
        /// public.
        /// </summary>
        public void Hear() => calls++;
        public void HearText(string text) => last = text;
    }

    /// <summary>A stored listener that, when called, stores one more listener and drops another.</summary>
    public sealed class Rewirer : Component
    {
        public WiredEvent? wired;
        public StoredListener? toAdd;
        public StoredListener? toRemove;

        /// <summary>
        /// Needs wired to be set before the event is raised, or it throws.
        /// </summary>
        public void Rewire()
        {
            wired!.storedListeners.Add(toAdd!);
            wired.storedListeners.Remove(toRemove!);
        }
    }

    [Fact]
    public void Raise_calls_stored_listeners_then_code_listeners_synchronously()
    {
        using var world = TestWorld.Create();
        var target = new SceneObject("t").AddComponent<Listener>();
        var e = new WiredEvent();
        var order = new List<string>();
        e.storedListeners.Add(new StoredListener { target = target, method = nameof(Listener.Hear) });
        e.storedListeners.Add(new StoredListener { target = target, method = nameof(Listener.HearText), argument = "hi" });
        // The count is read when the lambda runs, so a 1 in the text proves that Hear was called
        // first.
        e.AddListener(() => order.Add($"code after stored: {target.calls}"));
        e.Raise();
        Assert.Equal(1, target.calls);
        Assert.Equal("hi", target.last);
        Assert.Equal(["code after stored: 1"], order);
    }

    [Fact]
    public void Adding_or_removing_during_a_raise_takes_effect_from_the_next_raise()
    {
        using var world = TestWorld.Create();
        var e = new WiredEvent();
        var log = new List<string>();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        e.AddListener(() => { log.Add("first"); e.AddListener(late); e.RemoveListener(second); });
        e.AddListener(second);
        e.Raise();
        // The first listener removed second before its turn, yet second still runs in this raise,
        // and late does not.
        Assert.Equal(["first", "second"], log);
        log.Clear();
        // Drops the late listener that the first raise added. The next raise adds it again, and
        // its absence from the log shows that it waits once more.
        e.RemoveListener(late);
        e.Raise();
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void A_stored_listener_added_or_removed_during_a_raise_takes_effect_from_the_next_raise()
    {
        using var world = TestWorld.Create();
        var late = new SceneObject("late").AddComponent<Listener>();
        var second = new SceneObject("second").AddComponent<Listener>();
        var rewirer = new SceneObject("rewirer").AddComponent<Rewirer>();
        var e = new WiredEvent();
        rewirer.wired = e;
        rewirer.toAdd = new StoredListener { target = late, method = nameof(Listener.Hear) };
        rewirer.toRemove = new StoredListener { target = second, method = nameof(Listener.Hear) };
        e.storedListeners.Add(new StoredListener { target = rewirer, method = nameof(Rewirer.Rewire) });
        // The same instance goes into the list and into toRemove, so Rewire can find it there.
        e.storedListeners.Add(rewirer.toRemove);

        e.Raise();
        // Rewire ran first, but this raise still calls second and does not yet call late.
        Assert.Equal((0, 1), (late.calls, second.calls));
        rewirer.toAdd = new StoredListener { target = late, method = nameof(Listener.HearText), argument = "again" };
        e.Raise();
        // The second raise reaches late through the listener stored in the first one, while
        // second, now removed, stays at 1. The HearText listener added during this raise has not
        // run, so last is still null.
        Assert.Equal((1, 1), (late.calls, second.calls));
        Assert.Null(late.last);
    }

    [Fact]
    public void Stored_listener_on_a_destroyed_component_is_skipped()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("t");
        var target = obj.AddComponent<Listener>();
        var e = new WiredEvent();
        e.storedListeners.Add(new StoredListener { target = target, method = nameof(Listener.Hear) });
        SceneObject.Destroy(obj);
        world.Step();
        e.Raise();
        Assert.Equal(0, target.calls);
    }

    [Fact]
    public void Prepared_stored_listeners_are_called_without_allocating_and_a_missing_method_is_still_reported_at_the_raise()
    {
        using var world = TestWorld.Create();
        // The raise at the end is expected to log the missing method and go on, so strict is
        // turned off.
        world.runner.strict = false;
        using var log = new JarPush.Engine.Tests.Platform.LogCapture();
        var target = new SceneObject("t").AddComponent<Listener>();
        var e = new WiredEvent();
        e.storedListeners.Add(new StoredListener { target = target, method = nameof(Listener.Hear) });
        e.storedListeners.Add(new StoredListener { target = target, method = "NoSuchMethod" });
        e.PrepareStoredListeners();
        // Preparing passes over the missing method silently; the report is left to the raise.
        Assert.Empty(log.lines);

        // Another event's raise first: the shared array pool's own first use allocates.
        var warm = new WiredEvent();
        warm.storedListeners.Add(new StoredListener { target = new SceneObject("w").AddComponent<Listener>(), method = nameof(Listener.Hear) });
        warm.Raise();
        // Takes out the missing method so that the measured raise holds only the prepared, valid
        // listener.
        e.storedListeners.RemoveAt(1);
        // The counter covers this thread only, so work on other threads does not disturb the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        e.Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, target.calls);

        e.storedListeners.Add(new StoredListener { target = target, method = "NoSuchMethod" });
        e.PrepareStoredListeners();
        e.Raise();
        // One call from the measured raise and one from this: the missing method does not keep the
        // valid listener from running.
        Assert.Equal(2, target.calls);
        Assert.Contains(log.lines, l => l.message.Contains("no public method 'NoSuchMethod'"));
    }
}
