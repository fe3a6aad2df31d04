using System.Numerics;
using System.Runtime.CompilerServices;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Numbers positions in the order first seen, equal positions sharing a number (−0 counts as 0,
/// and every NaN as one): the copies of a vertex that a uv seam or a hard edge makes. An open
/// table of its own rather than a dictionary, whose code for these keys would run unoptimized
/// through the first cuts of a process (see <see cref="MeshCutter"/>).
/// </summary>
internal sealed class PositionIds
{
    private int[] _slots = new int[64];   // id + 1, or 0 for an empty slot
    private Vector3[] _positions = new Vector3[32];

    public int count { get; private set; }

    public void Clear()
    {
        Array.Clear(_slots);
        count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int IdOf(Vector3 position)
    {
        var p = Normalized(position);
        if (2 * (count + 1) > _slots.Length) Grow();
        var mask = _slots.Length - 1;
        for (var i = Hash(p) & mask; ; i = (i + 1) & mask)
        {
            var slot = _slots[i];
            if (slot == 0)
            {
                if (count == _positions.Length) Array.Resize(ref _positions, count * 2);
                _positions[count] = p;
                _slots[i] = ++count;
                return count - 1;
            }
            if (Same(_positions[slot - 1], p)) return slot - 1;
        }
    }

    private void Grow()
    {
        _slots = new int[_slots.Length * 2];
        var mask = _slots.Length - 1;
        for (var id = 0; id < count; id++)
        {
            var i = Hash(_positions[id]) & mask;
            while (_slots[i] != 0) i = (i + 1) & mask;
            _slots[i] = id + 1;
        }
    }

    // Adding +0 turns −0 into +0; NaN becomes the one NaN, so that equal positions have equal bits.
    private static Vector3 Normalized(Vector3 p) => new(Canonical(p.X), Canonical(p.Y), Canonical(p.Z));

    private static float Canonical(float v) => float.IsNaN(v) ? float.NaN : v + 0f;

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static int Hash(Vector3 p)
    {
        var h = (uint)Bits(p.X) * 0x9E3779B1u ^ (uint)Bits(p.Y) * 0x85EBCA77u ^ (uint)Bits(p.Z) * 0xC2B2AE3Du;
        return (int)(h ^ (h >> 15));
    }
}
