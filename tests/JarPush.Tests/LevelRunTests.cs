namespace JarPush.Tests;

public sealed class LevelRunTests
{
    private const string Join = """{"frame":1,"time":1,"event":"fruit","id":7,"action":"join","volume":0.44,"total":0.44}""";
    private const string Blend = """{"frame":3,"time":3,"event":"blend","volume":0.44,"max":2}""";
    private const string Leave = """{"frame":4,"time":4,"event":"fruit","id":7,"action":"leave","volume":0.44,"total":0}""";

    // The jar's pieces may tumble out as it jumps onto the blender: the blended volume is what was collected.
    [Theory]
    [InlineData(new[] { Join }, 0.44)]
    [InlineData(new[] { Join, Leave }, 0.0)]
    [InlineData(new[] { Join, Blend, Leave }, 0.44)]
    public void The_volume_collected_is_the_jars_total_at_the_end_or_what_the_blender_got(string[] lines, double volume)
    {
        var run = LevelRun.FromEvents(4, "bot", 1, lines, maxVolume: 2, wallSeconds: 0, errors: 0);
        Assert.Equal(volume, run.volume, 6);
    }
}
