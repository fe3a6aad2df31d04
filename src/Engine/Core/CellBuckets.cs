namespace JarPush.Engine.Core;

/// <summary>
/// The bucket arithmetic of a spatial hash seen from above, filled by a counting sort: square
/// cells, a power-of-two count of buckets at least twice the items, so that each bucket's items lie
/// side by side in the owner's arrays. Different cells may share a bucket: whoever reads a bucket
/// checks the cell of what it finds. Use: <see cref="Begin"/>, <see cref="Count"/> each item,
/// <see cref="Seal"/>, <see cref="Place"/> each item again in the same order.
/// </summary>
internal sealed class CellBuckets
{
    private int[] _start = [];
    private int[] _fill = [];
    private int _mask;
    private float _inverseCellSize = 1f;

    public void Begin(int items, float cellSize)
    {
        var buckets = 16;
        while (buckets < items * 2) buckets <<= 1;
        if (_start.Length < buckets + 1)
        {
            _start = new int[buckets + 1];
            _fill = new int[buckets];
        }
        _mask = buckets - 1;
        _inverseCellSize = 1f / cellSize;
        Array.Clear(_start, 0, buckets + 1);
    }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    public void Count(int cx, int cz) => _start[Bucket(cx, cz) + 1]++;

    public void Seal()
    {
        var buckets = _mask + 1;
        for (var b = 0; b < buckets; b++) _start[b + 1] += _start[b];
        Array.Copy(_start, _fill, buckets);
    }

    /// <summary>The slot of the next item of this cell.</summary>
    public int Place(int cx, int cz) => _fill[Bucket(cx, cz)]++;

    /// <summary>The slots of the bucket that holds this cell (and perhaps others).</summary>
    public (int start, int end) Slots(int cx, int cz)
    {
        var b = Bucket(cx, cz);
        return (_start[b], _start[b + 1]);
    }

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
