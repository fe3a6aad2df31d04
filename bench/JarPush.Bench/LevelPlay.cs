using System.Diagnostics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tweening;
using JarPush.Game;
using JarPush.Game.Autoplay;
using JarPush.Game.GameFlow;

namespace JarPush.Bench;

/// <summary>
/// One seeded headless play of a shipped level by the cutting bot, from a fresh set-up of the
/// game: <see cref="Load"/> steps the boot and game scenes up to the bot's start touch, then
/// <see cref="Play"/> steps the run itself and keeps each frame's time and allocation. The same
/// seed plays the same frames every time, so repeated plays measure the same work.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    /// <summary>Frames the load may take before the run has begun; past that the level never started.</summary>
    public const int MostLoadFrames = 600;

    private FrameRunner? _runner;
    private IDisposable? _quiet;

    public int level { get; }
    public int seed { get; }

    /// <summary>What the load allocated, up to the run's start (the level's load and the wait for the touch).</summary>
    public long loadBytes { get; private set; }
    public int loadGen2 { get; private set; }

    public LevelPlay(int level, int seed)
    {
        this.level = level;
        this.seed = seed;
    }

    public void Load()
    {
        Dispose();
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        GameAssembly.SetUp();
        _quiet = Log.AddSink((_, _) => { });
        GameManager.launchLevel = level;
        Rand.Seed(seed);
        Preferences.current = Preferences.InMemory();
        _runner = new FrameRunner();
        TweenManager.Install(_runner);
        PhysicsWorld.Install(_runner);
        _runner.input = PlayBots.Create("bot");
        _runner.LoadSceneNow(0);
        var loadFrames = 0;
        while (GamePlayManager.instance is not { hasGameStarted: true })
        {
            if (_runner.sceneLoadError is { } error) throw new InvalidOperationException($"level {level}: {error}");
            if (++loadFrames > MostLoadFrames) throw new InvalidOperationException($"level {level}: the run had not begun after {MostLoadFrames} frames");
            _runner.Step(1f / 60f);
        }
        loadBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        loadGen2 = GC.CollectionCount(2) - gen2;
    }

    /// <summary>Steps <paramref name="frames"/> frames of the run, adding each one's time and allocation to <paramref name="into"/>.</summary>
    public void Play(int frames, FrameStats into)
    {
        var runner = _runner ?? throw new InvalidOperationException("Load the level first");
        var manager = GamePlayManager.instance;
        var gen2 = GC.CollectionCount(2);
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runner.Step(1f / 60f);
            var elapsed = Stopwatch.GetElapsedTime(start);
            into.Add(elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        // A run that ended (or reloaded its level) before the last frame measured a result screen and a reload, not play.
        if (GamePlayManager.instance != manager || manager is { levelWon: true } or { levelLost: true })
            throw new InvalidOperationException($"level {level} seed {seed}: the run ended within {frames} frames; choose a seed the bot plays longer with");
        into.AddRun(GC.CollectionCount(2) - gen2, loadGen2, loadBytes, (runner.input as IPlayBot)?.swipes ?? 0);
    }

    public void Dispose()
    {
        _runner?.Dispose();
        _runner = null;
        _quiet?.Dispose();
        _quiet = null;
    }
}
