/*
 * Checks the figures FrameProfile gathers and the text report it builds from them. A test hands
 * the profile to the runner, then alternates world.Step with EndFrame, which closes the record of
 * the frame just stepped. The results are read back by cutting the report's lines apart, so its
 * labels, column order and row format are fixed by these tests as well.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Core;

public class FrameProfileTests
{
    private sealed class Allocator : Component
    {
        /// <summary>
        /// Storing the array in a static field makes it outlive the hook, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public static object? kept;
        protected internal override void OnFrame() => kept = new byte[4000];
    }

    /// <summary>
    /// Nearest rank takes the value at position ceil(percent / 100 * n), counted from 1. Of four
    /// values, 50 gives position 2 and 95 gives ceil(3.8) = 4; an empty array gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 50, 0f)]
    [InlineData(new float[] { 7f }, 99, 7f)]
    [InlineData(new float[] { 1f, 2f, 3f, 4f }, 50, 2f)]
    [InlineData(new float[] { 1f, 2f, 3f, 4f }, 95, 4f)]
    public void Percentiles_are_nearest_rank(float[] sorted, double percent, float expected) =>
        Assert.Equal(expected, FrameProfile.Percentile(sorted, percent));

    [Fact]
    public void A_components_allocation_is_charged_to_its_phase_and_every_frame_is_kept()
    {
        using var world = TestWorld.Create();
        new SceneObject("busy").AddComponent<Allocator>();
        new SceneObject("agent").AddComponent<NavAgent>();
        var profile = new FrameProfile();
        world.runner.profile = profile;
        for (var i = 0; i < 5; i++)
        {
            world.Step();
            profile.EndFrame();
        }

        Assert.Equal(5, profile.frameCount);
        Assert.Equal(FramePhase.Navigation, profile.PhaseOf(world.scene.FindObjectsOfType<NavAgent>()[0]));
        // Cells are counted from the right end of a row, here and for the tweens below, so a
        // column added on the right shifts them.
        var hooks = RowOf(profile.Report("frame time"), "frame hooks");
        // The p50 allocation of the frame hooks: a 4,000-byte array and its header.
        Assert.InRange(float.Parse(hooks[^3], System.Globalization.CultureInfo.InvariantCulture), 4000f, 4100f);
        Assert.Equal("0", RowOf(profile.Report("frame time"), "tweens")[^1]);
    }

    [Fact]
    public void The_slowest_frames_are_listed_by_their_number_slowest_first()
    {
        using var world = TestWorld.Create();
        var profile = new FrameProfile();
        world.runner.profile = profile;
        // The report lists five of the eight frames: 9, 8, 7, 4 and 3 ms belong to frames 2, 8, 4,
        // 7 and 5.
        float[] frameMs = [1f, 9f, 2f, 7f, 3f, 0.5f, 4f, 8f];
        foreach (var ms in frameMs)
        {
            world.Step();
            profile.EndFrame(ms);
        }

        // Skips to the heading, takes the indented rows right after it and cuts out the number
        // between the prefix and the colon.
        var listed = profile.Report("frame time").Split('\n')
            .SkipWhile(l => !l.StartsWith("slowest frames", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => l.StartsWith("  frame ", StringComparison.Ordinal))
            .Select(l => l["  frame ".Length..l.IndexOf(':')]).ToArray();
        // Time.frameCount numbers the frames from 1, as the event log does.
        Assert.Equal(["2", "8", "4", "7", "5"], listed);
    }

    [Fact]
    public void Each_slow_frame_says_how_many_fixed_steps_it_ran_and_the_share_of_frames_by_steps_is_given()
    {
        using var world = TestWorld.Create();
        var profile = new FrameProfile();
        world.runner.profile = profile;
        // Fixed steps of 0.02 s: a 0.1 s frame (the longest game time takes) catches up five at once.
        float[] frameSeconds = [0.01f, 0.01f, 0.02f, 0.1f];
        // The first 0.01 s is too short for a step and is carried over; the second completes 0.02
        // s and runs one. The third frame runs one and the last five. Counts of 0, 1, 1 and 5 give
        // shares of 25, 50 and 25 percent.
        foreach (var seconds in frameSeconds)
        {
            world.Step(1, seconds);
            profile.EndFrame(seconds * 1000);
        }

        var report = profile.Report("frame time").Split('\n');
        Assert.Equal("fixed steps a frame: 0: 25.0%, 1: 50.0%, 5: 25.0%", report.Single(l => l.StartsWith("fixed steps", StringComparison.Ordinal)).TrimEnd());
        var slowest = report.First(l => l.StartsWith("  frame 4:", StringComparison.Ordinal));
        Assert.Contains(", 5 fixed steps, compiling code ", slowest, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds the line that starts with the label and a space, and splits the rest into cells. The
    /// label is cut off first because it can hold a space itself, as "frame hooks" does. Single
    /// throws if no line or more than one matches.
    /// </summary>
    private static string[] RowOf(string report, string phase) =>
        report.Split('\n').Single(l => l.StartsWith(phase + " ", StringComparison.Ordinal))[phase.Length..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
