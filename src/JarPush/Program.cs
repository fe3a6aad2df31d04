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
            headless, seconds, seed, dataDir, screenshot, at,
        };
        root.SetAction(parse => GameHost.Play(new PlayOptions(
            headless: parse.GetValue(headless),
            seconds: parse.GetValue(seconds),
            seed: parse.GetValue(seed),
            dataDir: parse.GetValue(dataDir),
            screenshot: parse.GetValue(screenshot),
            screenshotAt: parse.GetValue(at) ?? 1f)));

        var validate = new Command("validate", "Check every data file (scenes, prefabs, levels) and report what is wrong; exits non-zero on any problem.");
        var resources = new Option<string?>("--resources") { Description = "Folder of data files to check (default: the shipped ones)." };
        validate.Options.Add(resources);
        validate.SetAction(parse => GameHost.Validate(parse.GetValue(resources)));
        root.Subcommands.Add(validate);
        return root;
    }
}
