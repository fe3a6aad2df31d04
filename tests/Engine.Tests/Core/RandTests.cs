/*
 * Checks that the shared static Rand generator replays its stream when reseeded, and that integer
 * ranges exclude their upper end while float ranges stay within bounds.
 */
using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Core;

public class RandTests
{
    [Fact]
    public void Same_seed_gives_the_same_stream()
    {
        Rand.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => Rand.NextUInt()).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => Rand.NextUInt()).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Integer_range_excludes_the_upper_end_and_float_range_stays_inside()
    {
        Rand.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(Rand.Range(0, 4));
            Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
        // An empty range, with both ends at 5, returns that value instead of failing.
        Assert.Equal(5, Rand.Range(5, 5));
    }
}
