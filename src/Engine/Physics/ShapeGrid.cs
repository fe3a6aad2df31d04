using JarPush.Engine.Core;
using Jitter2.LinearMath;

namespace JarPush.Engine.Physics;

/// <summary>
/// Shapes of moving bodies (agents' capsules, the triggers they carry), sorted once per trigger
/// pass into a spatial hash of their boxes seen from above, so that a trigger finds those it may
/// overlap by looking at a few cells: the cost grows with the crowd, not with its square. Cells
/// are as wide as the widest of the crowd's shapes (those up to one and a half times the mean
/// width and <see cref="MaxCellSize"/>), so a shape sorted by the corner of its box lies in one of
/// the cells a query looks at; wider shapes are kept in a short list that every query looks at.
/// </summary>
internal sealed class ShapeGrid
{
    /// <summary>Shapes wider than this (metres, across the ground) are looked at by every query.</summary>
    public const float MaxCellSize = 4f;

    private ColliderShape[] _sorted = [];
    private ColliderShape[] _unsorted = [];
    private int[] _cellX = [], _cellZ = [];
    // Per slot, what a query rejects by without reaching the shape (most candidates in a crowd).
    private JBoundingBox[] _box = [];
    private int[] _layer = [];
    private int[] _id = [];
    private readonly CellBuckets _buckets = new();
    private readonly List<ColliderShape> _wide = [];
    private int _count;

    /// <summary>Shapes wider than a cell: every query looks at them.</summary>
    public IReadOnlyList<ColliderShape> wide => _wide;

    /// <summary>Sorts the shapes into the hash by their <see cref="ColliderShape.passBox"/>.</summary>
    public void Build(List<ColliderShape> shapes)
    {
        var n = shapes.Count;
        if (_sorted.Length < n)
        {
            var size = Math.Max(16, n * 2);
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _unsorted, size);
            Array.Resize(ref _cellX, size);
            Array.Resize(ref _cellZ, size);
            Array.Resize(ref _box, size);
            Array.Resize(ref _layer, size);
            Array.Resize(ref _id, size);
        }
        // Cells as wide as the widest of the crowd's shapes: a few much wider ones (a moving jar
        // among the agents) would make every cell hold a crowd.
        var mean = 0f;
        for (var i = 0; i < n; i++) mean += Width(shapes[i].passBox);
        var limit = n > 0 ? MathF.Min(MaxCellSize, 1.5f * mean / n) : MaxCellSize;
        var widest = 0.25f;
        for (var i = 0; i < n; i++)
        {
            var w = Width(shapes[i].passBox);
            if (w <= limit) widest = MathF.Max(widest, w);
        }

        // Counting sort by bucket, so that each bucket's shapes lie side by side.
        _buckets.Begin(n, widest);
        _wide.Clear();
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var s = shapes[i];
            var box = s.passBox;
            if (Width(box) > widest)
            {
                _wide.Add(s);
                continue;
            }
            _unsorted[count++] = s;
            _buckets.Count(Cell(box.Min.X), Cell(box.Min.Z));
        }
        _buckets.Seal();
        for (var i = 0; i < count; i++)
        {
            var s = _unsorted[i];
            var box = s.passBox;
            int cx = Cell(box.Min.X), cz = Cell(box.Min.Z);
            var slot = _buckets.Place(cx, cz);
            _sorted[slot] = s;
            _cellX[slot] = cx;
            _cellZ[slot] = cz;
            _box[slot] = box;
            _layer[slot] = s.layer;
            _id[slot] = s.colliderId;
            _unsorted[i] = null!;
        }
        for (var i = count; i < _count; i++) _sorted[i] = null!;
        _count = count;
    }

    /// <summary>
    /// Adds to <paramref name="found"/> the shapes in the hash (the wide ones not included) whose
    /// box overlaps <paramref name="box"/>, whose layer is in <paramref name="layerMask"/> and
    /// whose collider id is above <paramref name="aboveId"/>.
    /// </summary>
    public void Query(in JBoundingBox box, uint layerMask, int aboveId, List<ColliderShape> found)
    {
        if (_count == 0) return;
        long x0 = Cell(box.Min.X) - 1L, x1 = Cell(box.Max.X);
        long z0 = Cell(box.Min.Z) - 1L, z1 = Cell(box.Max.Z);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > _count)
        {
            // A box wider than the crowd's cells: every shape once is cheaper than the cells.
            for (var k = 0; k < _count; k++)
                if (Accepts(k, in box, layerMask, aboveId)) found.Add(_sorted[k]);
            return;
        }
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var (start, end) = _buckets.Slots((int)x, (int)z);
                for (var k = start; k < end; k++)
                {
                    // Different cells may share a bucket: take only shapes of the cell looked at.
                    if (_cellX[k] == x && _cellZ[k] == z && Accepts(k, in box, layerMask, aboveId)) found.Add(_sorted[k]);
                }
            }
    }

    private bool Accepts(int k, in JBoundingBox box, uint layerMask, int aboveId) =>
        (layerMask & (1u << _layer[k])) != 0 && _id[k] > aboveId && !JBoundingBox.Disjoint(in box, in _box[k]);

    private static float Width(in JBoundingBox box) => MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);

    private int Cell(float coordinate) => _buckets.Cell(coordinate);
}
