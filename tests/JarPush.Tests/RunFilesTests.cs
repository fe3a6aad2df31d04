/*
 * Checks that a run refuses to write an output over another of its files. Inputs and kept files
 * are registered with Keep, outputs with Output, and Clash then returns null or a message that
 * begins with the offending option.
 */
using JarPush.Engine.Tests.Platform;

namespace JarPush.Tests;

public class RunFilesTests
{
    [Theory]
    [InlineData("a.jsonl", "shot.png", null)]            // all different
    [InlineData("a.jsonl", "a.jsonl", "--events")]      // two outputs on one file
    [InlineData("save.json", null, "--events")]         // an output over the save
    [InlineData("script.json", null, "--events")]       // an output over the input
    [InlineData(null, "log.txt", "--screenshot")]       // an output over the log
    public void An_output_that_is_another_file_of_the_run_is_refused(string? events, string? screenshot, string? refused)
    {
        using var folder = new TempFolder();
        // A null name stays null, so a row can leave an option unset while the same chain of calls
        // runs for every case.
        string? At(string? name) => name is null ? null : folder.Combine(name);
        var clash = new RunFiles()
            .Keep("the save", At("save.json"))
            .Keep("the log", At("log.txt"))
            .Keep("the --input script", At("script.json"))
            .Output("--events", At(events))
            .Output("--screenshot", At(screenshot))
            .Clash();

        if (refused is null) Assert.Null(clash);
        else Assert.StartsWith(refused, clash);
    }

    [Fact]
    public void Reading_the_same_file_twice_is_no_clash()
    {
        using var folder = new TempFolder();
        // Two Keep entries may share a path because neither is written as an output.
        Assert.Null(new RunFiles().Keep("the save", folder.Combine("x")).Keep("the --input script", folder.Combine("x")).Clash());
    }
}
