namespace JarPush.Engine.Physics;

/// <summary>
/// Hashes a pair key (<see cref="ColliderPair.KeyOf"/>) by mixing all its bits. The default hash of
/// a ulong folds its halves together with xor, so pairs of colliders with ids near each other (a
/// crowd's, created together) fall on few hash codes and long chains: thousands of trigger pairs
/// were looked up along them every step. A dictionary's order does not depend on its hashes.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<ulong>
{
    public static readonly PairKeyComparer instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32);
}
