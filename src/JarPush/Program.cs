/*
 * Builds the command tree, parses the arguments against it and hands the values to the code that
 * does the work. Main reports parse errors itself and invokes an action only when there are none,
 * so actions can rely on values that passed their option's checks. Without a subcommand the root
 * action packs its options into a PlayOptions for GameHost.Play; validate, soak, check-screenshot
 * and the level commands each have their own action. What an action returns becomes the exit code
 * of the process.
 */
using System.CommandLine;

namespace JarPush;

/// <summary>The command line: play in a window (default), run headless, or validate the data files.</summary>
public static class Program
{
    /// <summary>Runs the command line; a value that cannot be used is one line naming the option, exit 1.</summary>
    public static int Main(string[] args)
    {
        var parse = BuildCommand().Parse(args);
        // Errors are handled before Invoke, which would print them in the library's own form along
        // with the help text. Printing the whole list shows two bad options in one go.
        if (parse.Errors.Count == 0) return parse.Invoke();
        foreach (var error in parse.Errors) Console.Error.WriteLine($"jarpush: {error.Message}");
        return 1;
    }

    /// <summary>
    /// Only builds: nothing is parsed or run here, and each call returns a new tree.
    /// </summary>
    public static RootCommand BuildCommand()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the machine allows, with a fixed 1/60 s step." };
        var seconds = OptionValues.Seconds("--seconds", "Stop after this many seconds of play (default: headless 10, windowed until closed).", allowZero: false);
        var seed = OptionValues.WholeNumber("--seed", "Seed of the game's random stream, for repeatable runs.", "a seed");
        var dataDir = OptionValues.Path("--data-dir", "Folder for saves and logs (default: $XDG_DATA_HOME/jarpush or ~/.local/share/jarpush).", "a folder");
        var screenshot = OptionValues.Path("--screenshot", "Write a PNG of the window to this file (windowed only).", "a file");
        // Zero is allowed here, unlike --seconds, so a screenshot can be asked for at the very
        // start; a run of zero seconds is refused.
        var at = OptionValues.Seconds("--at", "When to take the screenshot, in seconds of play (default 1).", allowZero: true);
        var level = OptionValues.WholeNumber("--level", "Play level template N in test mode (the stored progress is neither read nor changed).", "a level template number", min: 0);
        var events = OptionValues.Path("--events", "Write one JSON line per game event (progression, runners, deaths, cuts, fruit, jar, finishes, outcome; names in docs/ARCHITECTURE.md) to this file.", "a file");
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play: it starts the run and swipes through the pointer, as a player would." };
        var profile = new Option<bool>("--profile") { Description = "At exit, print each engine phase's time and allocation per frame (mean, p50, p95, p99) and the frame-time distribution." };
        // This option is not nullable, so leaving it out yields the enum's zero value. The root
        // action always passes that on, so the default of PlayOptions does not come into play, and
        // the "auto" promised here rests on Auto being zero.
        var quality = OptionValues.Choice<Backend.RenderQuality>("--quality", "auto (default: low on a software renderer), low (no multisampled edges, fog per vertex, coarser rounded shapes) or high.");
        var input = OptionValues.Path("--input", "Play scripted pointer and key events from this JSON file (a list of {\"t\", \"type\", \"x\", \"y\"}), or replay a --record file.", "a file");
        var record = OptionValues.Path("--record", "Write the run's input, seed, level, window size and time steps to this file, for --input to replay exactly.", "a file");
        var audioWav = OptionValues.Path("--audio-wav", "Write the game's sound mix, on the run's clock, to this WAV file (headless too).", "a file");
        var playResources = OptionValues.Path("--resources", "Play from this folder of data files instead of the shipped ones (F5 reloads the level from it).", "a folder");

        // An option is recognised only if it is in this list; one declared above but left out
        // would be rejected on the command line. They belong to the root alone, so soak can have
        // its own --seed with another default.
        var root = new RootCommand("JarPush: push the jar, cut the fruit, fill the blender.")
        {
            headless, seconds, seed, dataDir, screenshot, at, input, level, events, profile, quality, record, audioWav, playResources, autoplay,
        };
        // Arguments are passed by name because many share the type string? and their order differs
        // from the record's: two swapped by position would still compile. Apart from the
        // screenshot time, nullable values go through as null, so GameHost.Play can tell an option
        // left out from one given.
        root.SetAction(parse => GameHost.Play(new PlayOptions(
            headless: parse.GetValue(headless),
            seconds: parse.GetValue(seconds),
            seed: parse.GetValue(seed),
            dataDir: parse.GetValue(dataDir),
            screenshot: parse.GetValue(screenshot),
            screenshotAt: parse.GetValue(at) ?? 1f,
            inputScript: parse.GetValue(input),
            level: parse.GetValue(level),
            eventsFile: parse.GetValue(events),
            profile: parse.GetValue(profile),
            quality: parse.GetValue(quality),
            resourceFolder: parse.GetValue(playResources),
            recordFile: parse.GetValue(record),
            audioWav: parse.GetValue(audioWav),
            autoplay: parse.GetValue(autoplay))));

        var validate = new Command("validate", "Check every data file (scenes, prefabs, levels) and report what is wrong; exits non-zero on any problem.");
        // A separate option from the root's --resources, with the same name: this one picks the
        // folder to check, the other the folder to play from.
        var resources = OptionValues.Path("--resources", "Folder of data files to check (default: the shipped ones).", "a folder");
        validate.Options.Add(resources);
        validate.SetAction(parse => GameHost.Validate(parse.GetValue(resources)));
        root.Subcommands.Add(validate);

        root.Subcommands.Add(SoakCommand());

        var shotFile = new Argument<string>("file") { Description = "The PNG to check." };
        // Hidden keeps the command out of the help text; it can still be called.
        var checkShot = new Command("check-screenshot", "Exit 0 when a screenshot shows a drawn scene, not a blank frame (for CI).") { Hidden = true };
        checkShot.Arguments.Add(shotFile);
        // The argument takes exactly one value, so leaving it out is a parse error and the action
        // does not see null.
        checkShot.SetAction(parse => GameHost.CheckScreenshot(parse.GetValue(shotFile)!));
        root.Subcommands.Add(checkShot);
        LevelCommands.Add(root);
        return root;
    }

    /// <summary>
    /// Returns the finished command for BuildCommand to attach. Its options are local, so the
    /// action below is the only place that reads them.
    /// </summary>
    private static Command SoakCommand()
    {
        var levels = OptionValues.WholeNumber("--levels", "How many levels to play (default 1000).", "a number of levels", min: 1);
        var seed = OptionValues.WholeNumber("--seed", "Seed of the game's and the player's random streams (default 1).", "a seed");
        // The names in the help come from the keys of SoakRun.players, so a new player shows up
        // there without a change here. The parser does not compare the value with those keys; the
        // text goes to SoakRun.Run as typed.
        var player = new Option<string>("--player") { Description = $"Who plays: {string.Join(", ", SoakRun.players.Keys)} (default {SoakRun.DefaultPlayer})." };
        var start = OptionValues.WholeNumber("--start", "Start from this level template instead of the tutorial (default 0).", "a level template number", min: 0);
        var maxSeconds = OptionValues.Seconds("--level-seconds", "Restart a level that has not ended after this many seconds of game time (default 120).", allowZero: false);
        var soak = new Command("soak", "Play many levels in a row headless, in normal progression, and report levels, exceptions, memory and speed; exits non-zero on an exception or memory growth.")
        {
            levels, seed, player, maxSeconds, start,
        };
        // The fallbacks 1000, 1, 120 and 0 are also written out in the option descriptions above,
        // so changing one means changing its description too. The default player is taken from
        // SoakRun.DefaultPlayer in both places.
        soak.SetAction(parse => SoakRun.Run(new SoakRun.Options(
            levels: parse.GetValue(levels) ?? 1000,
            seed: parse.GetValue(seed) ?? 1,
            player: parse.GetValue(player) ?? SoakRun.DefaultPlayer,
            maxLevelSeconds: parse.GetValue(maxSeconds) ?? 120f,
            startTemplate: parse.GetValue(start) ?? 0)));
        return soak;
    }
}
