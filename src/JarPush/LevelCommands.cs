/*
 * Registers two subcommands on the root command, generate-levels and play-all, and does the file
 * writing for the first. An option left out arrives as null, so each action puts in the default
 * just before it calls Generate or PlayAll, and those two methods get plain values. Generate plans
 * and writes one JSON file per level number, while PlayAll plays its range and turns the results
 * into an exit code.
 */
using System.CommandLine;
using JarPush.Game.Course;

namespace JarPush;

/// <summary>The commands about the shipped levels: writing the generated ones, and playing a range of them headless.</summary>
public static partial class LevelCommands
{
    /// <summary>The generated levels; 0 to 3 are written by hand.</summary>
    public const int FirstGenerated = 4, LastGenerated = 50;

    /// <summary>
    /// Values are looked up by option object, not by name, so the two commands can each have a
    /// --from and a --to with different limits.
    /// </summary>
    public static void Add(RootCommand root)
    {
        var generate = new Command("generate-levels", "Write the generated level files (seeded: the same seed writes the same files).");
        var output = OptionValues.Path("--out", "Folder to write Level_N.json into (the repository's src/Game/Resources/Levels).", "a folder");
        output.Required = true;
        // The minimum is 1, not FirstGenerated, so --from 1 also writes Level_1 to Level_3,
        // replacing files of those names in the folder.
        var from = OptionValues.WholeNumber("--from", $"First level to write (default {FirstGenerated}).", "a level number", min: 1, max: LastGenerated);
        var to = OptionValues.WholeNumber("--to", $"Last level to write (default {LastGenerated}).", "a level number", min: 1, max: LastGenerated);
        var seed = OptionValues.WholeNumber("--seed", $"The generator's seed (default {LevelPlanner.DefaultSeed}).", "a seed");
        generate.Options.Add(output);
        generate.Options.Add(from);
        generate.Options.Add(to);
        generate.Options.Add(seed);
        // A missing --out is already a parse error because the option is required, hence the
        // null-forgiving mark.
        generate.SetAction(parse => Generate(parse.GetValue(output)!, parse.GetValue(from) ?? FirstGenerated, parse.GetValue(to) ?? LastGenerated,
            parse.GetValue(seed) ?? LevelPlanner.DefaultSeed));
        root.Subcommands.Add(generate);

        var playAll = new Command("play-all", "Play a range of levels headless, the bot with each seed and idle once; one table row per run; exit 1 if the bot does not win a level in 30-90 s, or idle play is not lost where ants come.");
        var first = OptionValues.WholeNumber("--from", "First level to play (default 0).", "a level number", min: 0);
        var last = OptionValues.WholeNumber("--to", $"Last level to play (default {LastGenerated}).", "a level number", min: 0);
        var seeds = OptionValues.WholeNumber("--seeds", "How many seeds the bot plays each level with (default 3).", "a count", min: 1, max: 100);
        var limit = OptionValues.Seconds("--limit", $"Stop a run without an outcome after this many seconds of play (default {DefaultRunLimit:0}).", allowZero: false);
        playAll.Options.Add(first);
        playAll.Options.Add(last);
        playAll.Options.Add(seeds);
        playAll.Options.Add(limit);
        // With every default this plays levels 0 to 50, each with three bot seeds and one idle
        // run: 51 x 4 = 204 rows.
        playAll.SetAction(parse => PlayAll(parse.GetValue(first) ?? 0, parse.GetValue(last) ?? LastGenerated, parse.GetValue(seeds) ?? 3,
            parse.GetValue(limit) ?? DefaultRunLimit));
        root.Subcommands.Add(playAll);
    }

    private static int Generate(string folder, int from, int to, int seed)
    {
        // The folder is not created: File.WriteAllText would throw on a missing one, so it is
        // refused with a message before any level is planned.
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"jarpush generate-levels: --out {folder}: no such folder");
            return GameHost.ExitBadOption;
        }
        for (var n = from; n <= to; n++)
        {
            var file = Path.Combine(folder, $"Level_{n}.json");
            // An existing file is replaced. The seed goes to the planner and again to the writer,
            // so both must get the same one.
            File.WriteAllText(file, LevelWriter.Write(LevelPlanner.Plan(n, seed), seed));
        }
        Console.WriteLine($"wrote levels {from} to {to} into {folder} (seed {seed})");
        return 0;
    }
}
