using JarPush.Engine.Core;

namespace JarPush.Engine.Tests;

/// <summary>
/// A strict frame runner with an empty scene and a seeded random stream, on an engine reset to a
/// fresh process's state, so that no test sees what an earlier one left.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private TestWorld(int seed)
    {
        Rand.Seed(seed);
        runner = new FrameRunner { strict = true };
    }

    public FrameRunner runner { get; }
    public Scene scene => runner.scene;

    /// <param name="setUp">Runs after the reset, before the runner exists (the game's set-up).</param>
    public static TestWorld Create(int seed = 1, Action? setUp = null)
    {
        EngineState.Reset();
        setUp?.Invoke();
        return new TestWorld(seed);
    }

    /// <summary>Runs frames of 1/60 s (or the given real duration each).</summary>
    public void Step(int frames = 1, float frameSeconds = Frame)
    {
        for (var i = 0; i < frames; i++) runner.Step(frameSeconds);
    }

    /// <summary>Runs frames until at least the given game seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Time.time + seconds;
        while (Time.time < end - 1e-5f) runner.Step(Frame);
    }

    public void Dispose() => runner.Dispose();
}
