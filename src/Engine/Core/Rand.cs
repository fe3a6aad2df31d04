using System.Numerics;

namespace JarPush.Engine.Core;

/// <summary>
/// The one random stream of the game (xoshiro128**), so that a seed and the same input repeat a
/// run exactly. Float draws include both ends; integer draws exclude the upper end.
/// </summary>
public static class Rand
{
    private static uint _s0, _s1, _s2, _s3;

    static Rand() => Seed(Environment.TickCount);

    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        // SplitMix32 spreads a small seed over the whole state.
        var x = (uint)value;
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() >> 8) % 16777217u / 16777216f;

    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((ulong)NextUInt() * span >> 32));
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var a = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Vector2 insideUnitCircle
    {
        get
        {
            var a = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    public static uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        var z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
