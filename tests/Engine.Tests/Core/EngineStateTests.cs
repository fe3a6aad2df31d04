/*
 * Guards the reset of process-wide engine state when a new TestWorld is created.
 * CheckFreshThenLeaveState creates the world, asserts the defaults, then changes that state and
 * returns. Both tests run this same body, so their order does not matter, but one run on its own
 * proves only the defaults. A new static setting needs a line in both halves: an assertion above
 * and a change below.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests.Navigation;

namespace JarPush.Engine.Tests.Core;

/// <summary>
/// Two tests that each check that the engine starts fresh, then leave behind every kind of
/// process-wide state (and their world undisposed): whichever runs second would fail on a leak.
/// </summary>
public class EngineStateTests
{
    private const string Key = "leak-check";
    /// <summary>
    /// Static, because xUnit makes a new instance for each test; null tells the first run from the
    /// second.
    /// </summary>
    private static SceneObject? _leftBehind;
    /// <summary>
    /// Counts the lines heard by sinks that earlier runs added.
    /// </summary>
    private static int _oldSinkLines;

    [Fact]
    public void A_test_sees_nothing_an_earlier_one_left_behind() => CheckFreshThenLeaveState();

    [Fact]
    public void Another_test_sees_nothing_an_earlier_one_left_behind() => CheckFreshThenLeaveState();

    private static void CheckFreshThenLeaveState()
    {
        // Has no using on purpose: the next Create has to clean up a world that is still open.
        var world = TestWorld.Create();
        // Read after Create, so the comparison covers the next log line alone.
        var sinkLinesBefore = _oldSinkLines;
        Log.Info("a line no earlier sink should hear");

        Assert.Equal(sinkLinesBefore, _oldSinkLines);
        Assert.True(_leftBehind is null || _leftBehind.isDestroyed, "an object of an undisposed world is still alive");
        Assert.Equal((0f, 1f, 0), (Time.time, Time.timeScale, Time.frameCount));
        Assert.Equal(0, TouchLibrary.onFingerDown.listenerCount);
        Assert.True(InputState.multiTouchEnabled);
        Assert.Empty(RenderWorld.cameras);
        Assert.Empty(VirtualCamera.enabledCameras);
        Assert.Null(NavMesh.current);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, SleepTimeout.SystemSetting), (Screen.width, Screen.height, Screen.sleepTimeout));
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(0, Preferences.current.GetInt(Key));
        Assert.Equal(0, Analytics.eventCount);
        Assert.Equal(0, PublisherSdk.setupCount);
        Assert.Equal(Resources.shippedRoot, Resources.root);
        Assert.False(Resources.IsRegistered("Leak/Thing"));
        Assert.Empty(SceneLoader.buildList);
        Assert.Equal(1f, AudioOutput.masterVolume);
        Assert.False(LayerNames.TryParse("Leak", out _));

        _leftBehind = new SceneObject("left behind");
        _leftBehind.AddComponent<Camera>();
        _leftBehind.AddComponent<VirtualCamera>();
        // Moves time and frameCount away from zero, so the check on the clock has something to
        // find.
        world.Step(3);
        Time.timeScale = 0.5f;
        TouchLibrary.onFingerDown.AddListener(_ => { });
        InputState.multiTouchEnabled = false;
        NavMesh.current = NavFixtures.Square();
        Screen.SetSize(640, 480);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 60;
        Preferences.current.SetInt(Key, 3);
        Analytics.ProgressionEvent(ProgressionStatus.Start, "1.0", "00001");
        PublisherSdk.Setup();
        Resources.Register("Leak/Thing", () => new object());
        Resources.root = Path.GetTempPath();
        SceneLoader.buildList = ["Scenes/Leak"];
        AudioOutput.masterVolume = 0.2f;
        LayerNames.Define(3, "Leak");
        // The handle that AddSink returns is dropped, so nothing in the test removes this sink.
        Log.AddSink((_, _) => _oldSinkLines++);
    }
}
