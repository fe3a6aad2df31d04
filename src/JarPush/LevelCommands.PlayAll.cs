using System.Diagnostics;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Game;
using JarPush.Game.Autoplay;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush;

public static partial class LevelCommands
{
    /// <summary>A bot's play of a level must last this long (seconds of game time) to count.</summary>
    public const double ShortestPlay = 30, LongestPlay = 90;

    /// <summary>A run with no outcome by then (seconds of game time) is stopped and counts as neither won nor lost.</summary>
    public const float DefaultRunLimit = 150f;

    /// <summary>The tutorial: not lost when idle (it waits for the lesson), nor held to the play time.</summary>
    public const int TutorialLevel = 0;

    /// <summary>
    /// Plays each level of the range headless, in this process, one run after another: the bot
    /// once per seed, then idle once. One table row per run. A level passes when the bot wins it
    /// with at least one seed (a win proves it can be won; a lost seed stays in the table as the
    /// level's margin) and idle play breaks no rule; any error fails the level. Exit 1 if one fails.
    /// </summary>
    private static int PlayAll(int from, int to, int seeds, float limit)
    {
        Console.WriteLine(LevelRun.Header);
        var failedLevels = 0;
        for (var level = from; level <= to; level++)
        {
            var botWon = false;
            var failed = false;
            for (var s = 1; s <= seeds; s++)
            {
                var run = PlayOnce(level, "bot", s, limit);
                var problem = Problem(run);
                Console.WriteLine(run.Row(problem));
                botWon |= problem is null;
                failed |= run.errors > 0;
            }
            var idle = PlayOnce(level, "idle", 1, limit);
            var idleProblem = Problem(idle);
            Console.WriteLine(idle.Row(idleProblem));
            if (failed || !botWon || idleProblem is not null) failedLevels++;
        }
        Console.WriteLine(failedLevels == 0 ? $"levels {from} to {to}: every level as it should be" : $"levels {from} to {to}: {failedLevels} levels not as they should be");
        return failedLevels == 0 ? 0 : 1;
    }

    /// <summary>What is wrong with a run, or null: the bot must win within the play time, idle play must lose where ants can bite every runner, nothing may fail.</summary>
    public static string? Problem(LevelRun run)
    {
        if (run.errors > 0) return $"{run.errors} errors logged";
        if (run.mode == "bot")
        {
            if (run.outcome != "won") return "the bot did not win";
            if (run.level != TutorialLevel && run.playTime is < ShortestPlay or > LongestPlay) return $"play time outside {ShortestPlay:0}-{LongestPlay:0} s";
            return null;
        }
        // Each bite costs its ant: with fewer ants than runners, doing nothing may win.
        if (run.level == TutorialLevel || run.antsSeen < run.runnersStarted) return null;
        return run.outcome == "lost" ? null : "idle play was not lost";
    }

    // The objects whose place, turn or size is not a number, which is what a physics step chokes on.
    private static string NotFinite(Scene? scene)
    {
        if (scene is null) return "";
        var names = new List<string>();
        foreach (var root in scene.rootObjects)
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                var (p, r, k) = (t.position, t.rotation, t.localScale);
                if (!float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W + k.X + k.Y + k.Z)) names.Add(t.sceneObject.path);
            }
        return names.Count == 0 ? "" : $"; not finite: {string.Join(", ", names.Take(5))}";
    }

    /// <summary>One headless play of a level by the named bot, from a fresh set-up of the game.</summary>
    public static LevelRun PlayOnce(int level, string mode, int seed, float limit)
    {
        var wall = Stopwatch.StartNew();
        GameAssembly.SetUp();
        GameManager.launchLevel = level;
        Rand.Seed(seed);
        Preferences.current = Preferences.InMemory();
        var events = new EventCapture();
        GameEventLog.Open(events);
        var errors = 0;
        using var counting = Log.AddSink((lvl, message) =>
        {
            if (lvl != LogLevel.Error) return;
            errors++;
            Console.Error.WriteLine($"level {level} {mode} seed {seed}: {message}");
        });
        double maxVolume = 0;
        using (var runner = GameHost.CreateRunner())
        {
            runner.input = PlayBots.Create(mode);
            runner.LoadSceneNow(0);
            var frames = (long)Math.Ceiling(limit / GameHost.HeadlessStep);
            try
            {
                for (long i = 0; i < frames && !events.sawOutcome && runner.sceneLoadError is null; i++) runner.Step(GameHost.HeadlessStep);
            }
            catch (Exception e)
            {
                // A frame that throws ends this run, not the table: the row says so and the next run starts afresh.
                errors++;
                Console.Error.WriteLine($"level {level} {mode} seed {seed}: the frame threw at {Time.timeAsDouble:0.00} s: {e.GetType().Name}: {e.Message}{NotFinite(runner.scene)}\n{e.StackTrace}");
            }
            if (runner.sceneLoadError is not null) errors++;
            maxVolume = Game.Jar.JarContainer.instance?.maxVolume ?? 0;
        }
        GameEventLog.Close();
        return LevelRun.FromEvents(level, mode, seed, events.lines, maxVolume, wall.Elapsed.TotalSeconds, errors);
    }
}
