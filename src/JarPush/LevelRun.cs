/*
 * Reduces the event log of one play to a record of totals, and prints that record as a table row.
 * FromEvents walks the lines once, in log order, which matters: the first outcome stands, and
 * fruit totals stop counting once a blend is seen. The largest volume, wall time and error count
 * are not taken from the lines but handed in by the caller. Row lays the values out in the column
 * order of Header, so the two must change together.
 */
using System.Globalization;
using System.Text.Json;

namespace JarPush;

/// <summary>What one headless play of a level came to, read from its event log's lines.</summary>
public sealed record LevelRun(int level, string mode, int seed, string outcome, double playTime, int runnersStarted, int runnersLeft,
    int antsSeen, int antsKilled, double volume, double maxVolume, int glasses, double wallSeconds, int errors)
{
    /// <summary>
    /// No lines give outcome "none" and zero counts. Events of other names are skipped, but a line
    /// that is not JSON, or lacks a property read here, throws.
    /// </summary>
    public static LevelRun FromEvents(int level, string mode, int seed, IReadOnlyList<string> lines, double maxVolume, double wallSeconds, int errors)
    {
        string outcome = "none";
        double playTime = 0, volume = 0;
        int started = 0, runnerDeaths = 0, ants = 0, antsKilled = 0, glasses = 0;
        var blended = false;
        // A set, because an ant can appear at release and again at death: releases of 1 and 2,
        // then deaths of 2 and 3, make three ants seen.
        var antIds = new HashSet<int>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            switch (e.GetProperty("event").GetString())
            {
                case "outcome" when outcome == "none":
                    outcome = e.GetProperty("result").GetString() ?? "none";
                    playTime = e.GetProperty("playTime").GetDouble();
                    break;
                case "runner_start": started++; break;
                case "ant_release": antIds.Add(e.GetProperty("id").GetInt32()); break;
                // Must stand before the plain "death" case, which would otherwise count a dead
                // runner as an ant.
                case "death" when e.GetProperty("agent").GetString() == "player": runnerDeaths++; break;
                case "death":
                    antIds.Add(e.GetProperty("id").GetInt32());
                    // An ant that died of its own bite was seen but not killed.
                    if (e.GetProperty("cause").GetString() != "bite") antsKilled++;
                    break;
                // At a blender the jar's total is frozen on arrival and blended; pieces that fall
                // out as the jar jumps change the running total but not what was collected.
                case "fruit" when !blended: volume = e.GetProperty("total").GetDouble(); break;
                case "blend":
                    blended = true;
                    volume = e.GetProperty("volume").GetDouble();
                    break;
                case "glass": glasses++; break;
            }
        }
        ants = antIds.Count;
        // Runners left never goes below zero: 3 starts and 4 player deaths give 0, not -1.
        return new LevelRun(level, mode, seed, outcome, playTime, started, Math.Max(0, started - runnerDeaths), ants, antsKilled, volume, maxVolume, glasses, wallSeconds, errors);
    }

    public const string Header = "level | mode | seed | outcome | play s | runners left | ants killed/seen | volume (of max) | glasses | wall s | problem";

    /// <summary>
    /// The invariant culture keeps the decimal point on any machine. Volume 6 of 8 prints as 75%; a
    /// largest volume of 0 prints 0% instead of dividing by zero.
    /// </summary>
    public string Row(string? problem) => string.Format(CultureInfo.InvariantCulture,
        "{0,5} | {1,-4} | {2,4} | {3,-7} | {4,6:0.0} | {5,5}/{6,-5} | {7,5}/{8,-5} | {9,6:0.00} ({10,3:0%}) | {11,7} | {12,6:0.0} | {13}",
        level, mode, seed, outcome, playTime, runnersLeft, runnersStarted, antsKilled, antsSeen, volume,
        maxVolume > 0 ? volume / maxVolume : 0, glasses, wallSeconds, problem ?? "");
}
