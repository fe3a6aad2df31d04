/*
 * Checks that a host pause freezes the game's frames, routines and clock, and which keys end it.
 * HostFrames drives HostPause.Frame in place of the runner's own loop; KeyFeed supplies at most
 * one key tap, and Ticker counts what the game got to run. HostPause and Time are static, so the
 * constructor sets hostRunning before each test, and State gathers the four values that must stand
 * still during a pause.
 */
using System.Collections;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class HostPauseTests : IDisposable
{
    private sealed class KeyFeed : InputFeed
    {
        public Key? next;

        public override void Poll()
        {
            // Hands over a tap once: down and up are queued in the same poll, then the key is
            // cleared so that later frames see nothing.
            if (next is not { } key) return;
            InputState.Enqueue(InputEvent.KeyDown(key));
            InputState.Enqueue(InputEvent.KeyUp(key));
            next = null;
        }
    }

    /// <summary>Counts its frames and the resumptions of a routine that waits a frame each time.</summary>
    private sealed class Ticker : Component
    {
        public int frames, routineSteps;

        protected internal override void OnFirstFrame() => StartRoutine(Count());
        protected internal override void OnFrame() => frames++;

        private IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return Wait.nextFrame;
            }
        }
    }

    private readonly TestWorld world = TestWorld.Create();
    private readonly KeyFeed keys = new();
    private readonly Ticker ticker;

    public HostPauseTests()
    {
        HostPause.hostRunning = true;
        world.runner.input = keys;
        ticker = new SceneObject("ticker").AddComponent<Ticker>();
    }

    public void Dispose() => world.Dispose();

    private void HostFrames(int count, Key? press = null)
    {
        for (var i = 0; i < count; i++)
        {
            // Only the first frame of the batch carries the key, so HostFrames(30) without a key
            // also clears any left over.
            if (i == 0) keys.next = press;
            HostPause.Frame(world.runner, TestWorld.Frame);
        }
    }

    private (int, int, float, int) State() => (ticker.frames, ticker.routineSteps, Time.time, Time.frameCount);

    [Fact]
    public void A_pause_stops_the_frames_and_resuming_carries_on_from_the_same_frame()
    {
        HostFrames(3);
        // A scale other than 1 shows that the pause does not work by changing timeScale: the
        // game's own 0.5 must survive it.
        Time.timeScale = 0.5f;
        HostFrames(1, Key.P); // the frame in which P goes down still runs; the pause follows it
        Assert.True(HostPause.isPaused);
        var atPause = State();

        HostFrames(30);
        Assert.Equal(atPause, State());
        Assert.Equal(0.5f, Time.timeScale);
        // Paused time is counted in unscaled host frames, so 30 frames add 30 full frame lengths
        // despite the scale of 0.5. The frame that took the key is not included.
        Assert.Equal(30 * TestWorld.Frame, HostPause.pausedSeconds, 4);

        HostFrames(1, Key.P); // read, not stepped: the resuming key is not seen by the game
        Assert.False(HostPause.isPaused);
        Assert.Equal(atPause, State());
        HostFrames(1);
        Assert.Equal(atPause.Item1 + 1, ticker.frames);
        // One frame after resuming, the clock has moved by half a frame length, with no catching
        // up for the paused time.
        Assert.Equal(atPause.Item3 + TestWorld.Frame * 0.5f, Time.time, 5);
    }

    /// <summary>
    /// Space resumes only a pause that Space began, while Escape resumes after a focus loss as
    /// well. An unrelated key such as Q leaves the pause in place.
    /// </summary>
    [Theory]
    // paused by (None: focus loss), key pressed while paused, resumes
    [InlineData(Key.Space, Key.Space, true)]
    [InlineData(Key.Space, Key.Escape, true)]
    [InlineData(Key.Space, Key.P, true)]
    [InlineData(Key.Space, Key.Q, false)]
    [InlineData(Key.None, Key.Space, false)]
    [InlineData(Key.None, Key.Escape, true)]
    public void The_pausing_key_and_the_host_keys_resume(Key pausedBy, Key pressed, bool resumes)
    {
        HostFrames(1);
        if (pausedBy == Key.None) HostPause.PauseForFocusLoss();
        else HostPause.Request(pausedBy);
        HostFrames(1, pressed);
        Assert.Equal(!resumes, HostPause.isPaused);
    }

    [Fact]
    public void Without_a_host_a_pause_request_does_nothing()
    {
        HostPause.hostRunning = false;
        HostPause.Request(Key.Space);
        HostPause.PauseForFocusLoss();
        // With no host the Escape tap does not pause either, and the frame is stepped as usual, so
        // the ticker reads 1.
        HostFrames(1, Key.Escape);
        Assert.False(HostPause.isPaused);
        Assert.Equal(1, ticker.frames);
    }
}
