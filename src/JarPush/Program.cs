using System.CommandLine;

namespace JarPush;

/// <summary>The command line: play in a window (default), run headless, or validate the data files.</summary>
public static class Program
{
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    public static RootCommand BuildCommand()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the machine allows, with a fixed 1/60 s step." };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after this many seconds of play (default: headless 10, windowed until closed)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random stream, for repeatable runs." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and logs (default: $XDG_DATA_HOME/jarpush or ~/.local/share/jarpush)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window to this file (windowed only)." };
        var at = new Option<float?>("--at") { Description = "When to take the screenshot, in seconds of play (default 1)." };
        var level = new Option<int?>("--level") { Description = "Play level template N in test mode (the stored progress is neither read nor changed)." };
        var events = new Option<string?>("--events") { Description = "Write one JSON line per game event (progression, deaths, cuts, outcome) to this file." };
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--level must be a template number ≥ 0");
        });
        var input = new Option<string?>("--input") { Description = "Play scripted pointer and key events from this JSON file (a list of {\"t\", \"type\", \"x\", \"y\"})." };

        seconds.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is { } s && !(s > 0 && float.IsFinite(s))) r.AddError("--seconds must be a number greater than 0");
        });
        at.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is { } s && !(s >= 0 && float.IsFinite(s))) r.AddError("--at must be a number of seconds ≥ 0");
        });

        var root = new RootCommand("JarPush: push the jar, cut the fruit, fill the blender.")
        {
            headless, seconds, seed, dataDir, screenshot, at, input, level, events,
        };
        root.SetAction(parse => GameHost.Play(new PlayOptions(
            headless: parse.GetValue(headless),
            seconds: parse.GetValue(seconds),
            seed: parse.GetValue(seed),
            dataDir: parse.GetValue(dataDir),
            screenshot: parse.GetValue(screenshot),
            screenshotAt: parse.GetValue(at) ?? 1f,
            inputScript: parse.GetValue(input),
            level: parse.GetValue(level),
            eventsFile: parse.GetValue(events))));

        var validate = new Command("validate", "Check every data file (scenes, prefabs, levels) and report what is wrong; exits non-zero on any problem.");
        var resources = new Option<string?>("--resources") { Description = "Folder of data files to check (default: the shipped ones)." };
        validate.Options.Add(resources);
        validate.SetAction(parse => GameHost.Validate(parse.GetValue(resources)));
        root.Subcommands.Add(validate);

        var shotFile = new Argument<string>("file") { Description = "The PNG to check." };
        var checkShot = new Command("check-screenshot", "Exit 0 when a screenshot shows a drawn scene, not a blank frame (for CI).") { Hidden = true };
        checkShot.Arguments.Add(shotFile);
        checkShot.SetAction(parse => GameHost.CheckScreenshot(parse.GetValue(shotFile)!));
        root.Subcommands.Add(checkShot);
        return root;
    }
}
