using JarPush.Engine.Physics;

namespace JarPush.Engine.Tests.Physics;

public class PairKeyComparerTests
{
    [Fact]
    public void Pairs_of_a_crowd_s_neighbouring_ids_get_distinct_hash_codes()
    {
        // A crowd created together: each collider paired with the next few by id, as in a packed
        // crowd's trigger pairs: folding the key's halves with xor gives these only a few dozen codes.
        var keys = new List<ulong>();
        for (var a = 1_000; a < 3_000; a++)
            for (var b = a + 1; b <= a + 6; b++)
                keys.Add(((ulong)(uint)a << 32) | (uint)b);
        var codes = keys.Select(PairKeyComparer.instance.GetHashCode).Distinct().Count();
        Assert.True(codes > keys.Count * 99 / 100, $"{codes} hash codes for {keys.Count} pairs");
    }
}
