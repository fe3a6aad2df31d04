/*
 * Checks that an exception thrown by game code is held at the place where the engine calls it: it
 * is logged with its owner's name, the other listener still hears its call and the frame runs to
 * its end. The theory names a call site, and Arrange connects a Thrower and a Hearer to it.
 * Arrange either gives the Raiser a delegate to call from its frame hook or leaves the call to the
 * stepped engine. After ten frames the test reads the log, Hearer.heard, FrameCounter.frames and
 * Raiser.returned.
 */
using System.Collections;
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests.Platform;
using JarPush.Engine.Tests.Slicing;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Core;

public class CallbackGuardTests
{
    /// <summary>
    /// Shared by the throwing members and conditions here; the log check looks for its message.
    /// </summary>
    private static readonly InvalidOperationException Boom = new("boom");

    /// <summary>Game code that throws from each kind of call the engine makes into it.</summary>
    public sealed class Thrower : Component, ISliceMeshListener
    {
        public void Throw() => throw Boom;
        /// <summary>
        /// Generic, so one method can listen to the int event and to the finger events, whatever
        /// argument they pass.
        /// </summary>
        public void ThrowWith<T>(T value) => throw Boom;
        public void OnSliceMeshAssigned(Mesh mesh) => throw Boom;
        public void OnSliced(object? sender, SlicedEventArgs args) => throw Boom;
        protected internal override void OnTriggerEnter(Collider other) => throw Boom;
        protected internal override void OnCollisionBegin(Collision collision) => throw Boom;

        public IEnumerator ThrowAfterAFrame()
        {
            // Yields first, so the throw comes when the engine resumes the routine in a later
            // frame and not from within StartRoutine.
            yield return Wait.nextFrame;
            throw Boom;
        }
    }

    /// <summary>A second listener of the same call, on the same object as the thrower where that matters.</summary>
    public sealed class Hearer : Component
    {
        /// <summary>
        /// Set by whichever call arrives and never reset, so one call within the ten frames is
        /// enough.
        /// </summary>
        public bool heard;
        public void Hear() => heard = true;
        public void HearWith<T>(T value) => heard = true;
        public void OnSliced(object? sender, SlicedEventArgs args) => heard = true;
        protected internal override void OnTriggerEnter(Collider other) => heard = true;
        protected internal override void OnCollisionBegin(Collision collision) => heard = true;

        public IEnumerator HearAfterTwoFrames()
        {
            // Waits one frame more than ThrowAfterAFrame, so this routine finishes only after the
            // other has thrown.
            yield return Wait.nextFrame;
            yield return Wait.nextFrame;
            heard = true;
        }
    }

    /// <summary>Raises an event from its frame hook and notes that the raise returned.</summary>
    public sealed class Raiser : Component
    {
        public Action? raise;
        public bool returned;

        protected internal override void OnFrame()
        {
            // Raises until one raise has returned and then no more. At sites where the engine
            // makes the call itself, raise stays null and nothing happens here.
            if (raise is null || returned) return;
            raise();
            // Reached only if the raise kept the exception to itself; otherwise the flag stays
            // false and the test fails.
            returned = true;
        }
    }

    public sealed class FrameCounter : Component
    {
        public int frames;
        /// <summary>
        /// Counted in the after-frame hook, so a frame that was cut short earlier would be missing
        /// from the total.
        /// </summary>
        protected internal override void OnAfterFrame() => frames++;
    }

    /// <summary>
    /// These names must match the cases in Arrange, whose default branch throws on one it does not
    /// know.
    /// </summary>
    [Theory]
    [InlineData("wired event")]
    [InlineData("stored listener")]
    [InlineData("typed event")]
    [InlineData("finger down")]
    [InlineData("finger update")]
    [InlineData("finger up")]
    [InlineData("tween completion")]
    [InlineData("tween update")]
    [InlineData("sequence callback")]
    [InlineData("routine")]
    [InlineData("wait-until condition")]
    [InlineData("trigger enter")]
    [InlineData("collision begin")]
    [InlineData("sliced notification")]
    [InlineData("slice mesh notification")]
    public void A_throwing_listener_is_logged_with_its_owner_and_the_frame_goes_on(string site)
    {
        using var world = TestWorld.Create();
        world.runner.strict = false;
        using var log = new LogCapture();
        var bad = new SceneObject("bad");
        var thrower = bad.AddComponent<Thrower>();
        var hearer = bad.AddComponent<Hearer>();
        // Sits on an object of its own: an exception that escaped into this OnFrame would be
        // logged under 'raiser', and the search for 'bad' would not find it.
        var raiser = new SceneObject("raiser").AddComponent<Raiser>();
        var counter = new SceneObject("counter").AddComponent<FrameCounter>();
        Arrange(site, world, thrower, hearer, raiser);

        // Ten frames are about 0.17 s, enough for the 0.05 s tweens, the finger lifted at 0.07 s
        // and the routines that wait two frames.
        const int frames = 10;
        world.Step(frames);

        // Owner and exception text must stand in the same log entry.
        Assert.Contains(log.lines, l => l.message.Contains("on 'bad' threw in") && l.message.Contains("boom"));
        Assert.True(hearer.heard, "the other listener was not called");
        Assert.Equal(frames, counter.frames);
        if (raiser.raise is not null) Assert.True(raiser.returned, "the raise did not return to its caller");
    }

    /// <summary>
    /// Connects both listeners to the named site. Where they share an event the thrower is added
    /// first, so the hearer is reached only if the calls go on after the exception.
    /// </summary>
    private static void Arrange(string site, TestWorld world, Thrower thrower, Hearer hearer, Raiser raiser)
    {
        switch (site)
        {
            case "wired event":
            {
                var e = new WiredEvent();
                e.AddListener(thrower.Throw);
                e.AddListener(hearer.Hear);
                raiser.raise = e.Raise;
                break;
            }
            case "stored listener":
            {
                var e = new WiredEvent();
                // A stored listener holds a target and a method name instead of a delegate; nameof
                // keeps that text right when the method is renamed.
                e.storedListeners.Add(new StoredListener { target = thrower, method = nameof(Thrower.Throw) });
                e.storedListeners.Add(new StoredListener { target = hearer, method = nameof(Hearer.Hear) });
                raiser.raise = e.Raise;
                break;
            }
            case "typed event":
            {
                var e = new WiredEvent<int>();
                e.AddListener(thrower.ThrowWith);
                e.AddListener(hearer.HearWith);
                // The value does not matter, as neither listener looks at it.
                raiser.raise = () => e.Raise(7);
                break;
            }
            case "finger down" or "finger update" or "finger up":
            {
                var e = site switch
                {
                    "finger down" => TouchLibrary.onFingerDown,
                    "finger update" => TouchLibrary.onFingerUpdate,
                    _ => TouchLibrary.onFingerUp,
                };
                e.AddListener(thrower.ThrowWith);
                e.AddListener(hearer.HearWith);
                // The finger goes down at 0.02 s and up at 0.07 s, about three frames apart, which
                // leaves frames in between for the update event.
                world.runner.input = ScriptedInputSource.FromJson("""[{"t":0.02,"type":"down","x":10,"y":10},{"t":0.07,"type":"up"}]""");
                break;
            }
            case "tween completion":
                // Two tweens of equal length, so both completions fall due together.
                TweenEngine.Value(0f, 1f, 0.05f, _ => { }).OnComplete(thrower.Throw);
                TweenEngine.Value(0f, 1f, 0.05f, _ => { }).OnComplete(hearer.Hear);
                break;
            case "tween update":
                TweenEngine.Value(0f, 1f, 0.05f, _ => { }).OnUpdate(thrower.Throw);
                TweenEngine.Value(0f, 1f, 0.05f, _ => { }).OnUpdate(hearer.Hear);
                break;
            case "sequence callback":
                // Both callbacks belong to one sequence, so the second runs only if the sequence
                // survives the exception of the first.
                TweenEngine.Sequence().AppendInterval(0.05f).AppendCallback(thrower.Throw).AppendCallback(hearer.Hear);
                break;
            case "routine":
                thrower.StartRoutine(thrower.ThrowAfterAFrame());
                hearer.StartRoutine(hearer.HearAfterTwoFrames());
                break;
            case "wait-until condition":
                // The lambda captures nothing, so the name 'bad' in the log has to come from the
                // component that started the routine.
                thrower.StartRoutine(WaitOn(() => throw Boom));
                hearer.StartRoutine(hearer.HearAfterTwoFrames());
                break;
            case "trigger enter":
            {
                // Both objects stay at the origin, so the sphere and the 2-unit box overlap from
                // the start. Thrower and Hearer share the sphere's object and both receive
                // OnTriggerEnter.
                var zone = new SceneObject("zone");
                var box = zone.AddComponent<BoxCollider>();
                box.size = new Vector3(2f);
                box.isTrigger = true;
                thrower.sceneObject.AddComponent<SphereCollider>();
                thrower.sceneObject.AddComponent<RigidBody>().isKinematic = true;
                break;
            }
            case "collision begin":
            {
                Tests.Physics.PhysicsScene.Ground();
                // Half of the 0.5 box is 0.25, so from a centre at 0.2 its underside starts at y
                // -0.05 and contact need not wait for a fall.
                thrower.transform.position = new Vector3(0f, 0.2f, 0f);
                thrower.sceneObject.AddComponent<BoxCollider>().size = new Vector3(0.5f);
                thrower.sceneObject.AddComponent<RigidBody>();
                break;
            }
            case "sliced notification":
            {
                var sliceable = new SceneObject("cut").AddComponent<Sliceable>();
                sliceable.sliced += thrower.OnSliced;
                sliceable.sliced += hearer.OnSliced;
                // An empty list will do, as the listeners ignore their arguments.
                raiser.raise = () => sliceable.RaiseSliced([]);
                break;
            }
            case "slice mesh notification":
            {
                // The listener sits on the part's root, beside the sliceable; the mesh on its child.
                var slicer = new SceneObject("slicer").AddComponent<Slicer>();
                slicer.platform = new SliceWorld.TestPlatform();
                var sliceable = thrower.sceneObject.AddComponent<Sliceable>();
                thrower.sceneObject.AddComponent<SliceWorld.Body>();
                var holder = new SceneObject("mesh");
                holder.transform.SetParent(thrower.transform, keepWorld: false);
                holder.AddComponent<SliceWorld.MeshHolder>().mesh = TestMeshes.Cube();
                // The Hearer is no ISliceMeshListener, so it listens to the sliced event instead.
                // Hearing that shows that the cut still got as far as its event although the mesh
                // listener threw.
                sliceable.sliced += hearer.OnSliced;
                raiser.raise = () => slicer.Cut(sliceable, new Plane(Vector3.UnitY, 0f));
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(site), site, "no such raise site");
        }
    }

    private static IEnumerator WaitOn(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }
}
