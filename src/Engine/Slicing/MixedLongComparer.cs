namespace JarPush.Engine.Slicing;

/// <summary>
/// Hashes pairs packed into a long. The default hash folds the halves by exclusive or, which sends
/// every pair of nearby ids (an edge's two corners, neighbouring grid cells) to a few buckets.
/// </summary>
internal sealed class MixedLongComparer : IEqualityComparer<long>
{
    public static readonly MixedLongComparer instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long value) => (int)(((ulong)value * 0x9E3779B97F4A7C15UL) >> 32);
}
