/*
 * Checks the order in which component hooks run, when destruction takes effect and that an
 * exception in a hook does not end the frame. Each row of Cases holds a title, a script that
 * drives a TestWorld and the journal expected from it. Hooks_run_in_life_cycle_order clears the
 * journal, runs the script and compares the entries joined by spaces. Probe writes each hook to
 * the journal and then calls onHook, through which a script can act from inside that hook.
 */
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>Writes every hook it receives into a shared journal as "name.Hook".</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so probes on different objects write into one sequence and their relative order
        /// can be checked. Entries outlive a test, so the tests that read the journal clear it
        /// first.
        /// </summary>
        public static readonly List<string> Journal = [];
        /// <summary>
        /// Runs after the entry is written, so whatever it sets off appears later in the journal
        /// than the hook itself.
        /// </summary>
        public Action<Probe, string>? onHook;

        private void Note(string hook)
        {
            Journal.Add($"{sceneObject.name}.{hook}");
            onHook?.Invoke(this, hook);
        }

        protected internal override void OnCreated() => Note("Created");
        protected internal override void OnEnabled() => Note("Enabled");
        protected internal override void OnFirstFrame() => Note("FirstFrame");
        protected internal override void OnFrame() => Note("Frame");
        protected internal override void OnDisabled() => Note("Disabled");
        protected internal override void OnDestroyed() => Note("Destroyed");
    }

    // Probes journal under their object's name.
    private static Probe AddProbe(SceneObject obj) => obj.AddComponent<Probe>();

    public static TheoryData<string, Action<TestWorld>, string> Cases => new()
    {
        {
            "create on an active object, then two frames",
            w => { var o = new SceneObject("a"); AddProbe(o); w.Step(2); },
            "a.Created a.Enabled a.FirstFrame a.Frame a.Frame"
        },
        {
            "disable then enable keeps the first frame once",
            w =>
            {
                var p = AddProbe(new SceneObject("a"));
                w.Step();
                // While the probe is off, the step adds no Frame. Switching it on again brings a
                // second Enabled but no second FirstFrame.
                p.enabled = false; w.Step();
                p.enabled = true; w.Step();
            },
            "a.Created a.Enabled a.FirstFrame a.Frame a.Disabled a.Enabled a.Frame"
        },
        {
            "a component that starts disabled has its first frame after it is switched on",
            w =>
            {
                // On a detached object no hooks run, so the probe can be switched off before it
                // was ever enabled. The copy keeps that setting, and the first step therefore adds
                // neither FirstFrame nor Frame.
                var o = SceneObject.CreateDetached("a");
                o.AddComponent<Probe>().enabled = false;
                var copy = w.scene.Clone(o);
                w.Step();
                copy.GetComponent<Probe>()!.enabled = true;
                w.Step();
            },
            "a.Created a.Enabled a.FirstFrame a.Frame"
        },
        {
            "destroy in mid-frame takes effect at the end of the frame, children first",
            w =>
            {
                var parent = new SceneObject("p");
                var child = new SceneObject("c");
                child.transform.SetParent(parent.transform);
                // Destroy is called from p's Frame, yet c still gets its Frame in the same pass.
                // The teardown follows at the end of the frame, and the second step adds nothing.
                AddProbe(parent).onHook = (_, h) => { if (h == "Frame") SceneObject.Destroy(parent); };
                AddProbe(child);
                w.Step(2);
            },
            "p.Created p.Enabled c.Created c.Enabled p.FirstFrame c.FirstFrame p.Frame c.Frame c.Disabled c.Destroyed p.Disabled p.Destroyed"
        },
        {
            "destroy with a delay waits that much game time (0.05 s after frame 1 is the end of frame 4)",
            w =>
            {
                var o = new SceneObject("a");
                // FirstFrame runs in frame 1, and 0.05 s is three frames of 1/60 s, so the object
                // falls due in frame 4. It still gets that frame's Frame before Disabled and
                // Destroyed.
                AddProbe(o).onHook = (_, h) => { if (h == "FirstFrame") SceneObject.Destroy(o, 0.05f); };
                w.Step(4);
            },
            "a.Created a.Enabled a.FirstFrame a.Frame a.Frame a.Frame a.Frame a.Disabled a.Destroyed"
        },
        {
            "clone runs the hooks of the copy only",
            w =>
            {
                // The detached original writes nothing, so the single Created and Enabled belong
                // to the copy. No step is needed: Clone runs them itself.
                var t = SceneObject.CreateDetached("t");
                t.AddComponent<Probe>();
                w.scene.Clone(t);
            },
            "t.Created t.Enabled"
        },
        {
            "an inactive object is created when first activated",
            w =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                AddProbe(o);
                w.Step();
                // The marker proves that adding the probe and stepping a whole frame wrote nothing
                // while the object was inactive.
                Probe.Journal.Add("--");
                o.SetActive(true);
                w.Step();
                // No step follows, so Disabled must be written by SetActive itself.
                o.SetActive(false);
            },
            "-- a.Created a.Enabled a.FirstFrame a.Frame a.Disabled"
        },
        {
            "deactivation inside OnEnabled stops the activation and disables what was enabled",
            w =>
            {
                var o = new SceneObject("a");
                // Kept inactive during the setup, so the hooks wait until the whole hierarchy is
                // activated at once below.
                o.SetActive(false);
                // Switches the object off from within its own activation. a is then disabled
                // again, and the child b gets neither Created nor Enabled, because the activation
                // stops before it.
                AddProbe(o).onHook = (_, h) => { if (h == "Enabled") o.SetActive(false); };
                var b = new SceneObject("b");
                b.transform.SetParent(o.transform);
                AddProbe(b);
                o.SetActive(true);
                w.Step();
            },
            "a.Created a.Enabled a.Disabled"
        },
        {
            "a component created during OnFrame starts next frame",
            w =>
            {
                var o = new SceneObject("a");
                // The check on frameCount limits this to one new object. b gets Created and
                // Enabled at once, in the middle of frame 1, but its FirstFrame waits for frame 2,
                // where it comes ahead of a's Frame.
                AddProbe(o).onHook = (_, h) => { if (h == "Frame" && Time.frameCount == 1) AddProbe(new SceneObject("b")); };
                w.Step(2);
            },
            "a.Created a.Enabled a.FirstFrame a.Frame b.Created b.Enabled b.FirstFrame a.Frame b.Frame"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_life_cycle_order(string name, Action<TestWorld> script, string expected)
    {
        Probe.Journal.Clear();
        using var world = TestWorld.Create();
        script(world);
        // Compares the whole sequence as one string, so a failure shows both orders in full.
        Assert.True(expected == string.Join(" ", Probe.Journal), $"{name}\nexpected: {expected}\nactual:   {string.Join(" ", Probe.Journal)}");
    }

    [Fact]
    public void Destroyed_object_counts_as_absent()
    {
        using var world = TestWorld.Create();
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        SceneObject.Destroy(o);
        // Destroy without a delay only schedules the removal; until the frame has run, the object
        // still counts as present.
        Assert.False(SceneObject.IsAbsent(o));
        world.Step();
        Assert.True(SceneObject.IsAbsent(o));
        // The component is destroyed along with its object.
        Assert.True(p.isDestroyed);
        Assert.Empty(world.scene.rootObjects);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var world = TestWorld.Create();
        world.runner.strict = false;
        Probe.Journal.Clear();
        var lines = new List<string>();
        using var sink = JarPush.Engine.Platform.Log.AddSink((_, m) => lines.Add(m));
        var bad = new SceneObject("bad");
        AddProbe(bad).onHook = (_, h) => { if (h == "Frame") throw new InvalidOperationException("boom"); };
        // Added after the throwing probe, so its Frame entry shows that the frame went on past the
        // exception.
        AddProbe(new SceneObject("good"));
        world.Step();
        Assert.Contains("good.Frame", Probe.Journal);
        // The logged line names the component type, the object and the hook, together with the
        // exception's message.
        Assert.Contains(lines, l => l.Contains("Probe on 'bad' threw in Frame") && l.Contains("boom"));
    }
}
