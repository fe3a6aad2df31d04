using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane listing, per cell, the polygons whose bounds touch it,
/// so that point queries look at a few polygons instead of all of them.
/// </summary>
internal sealed class NavPolygonGrid
{
    private const int MaxCellsPerSide = 512;

    private readonly float _originX, _originZ, _inverseCellSize;
    private readonly int _cellsX, _cellsZ;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;

    public float cellSize { get; }

    public NavPolygonGrid(Vector3[] polyMin, Vector3[] polyMax, float wantedCellSize)
    {
        int count = polyMin.Length;
        float minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        for (int i = 0; i < count; i++)
        {
            if (i == 0) { minX = polyMin[0].X; minZ = polyMin[0].Z; maxX = polyMax[0].X; maxZ = polyMax[0].Z; continue; }
            minX = MathF.Min(minX, polyMin[i].X); minZ = MathF.Min(minZ, polyMin[i].Z);
            maxX = MathF.Max(maxX, polyMax[i].X); maxZ = MathF.Max(maxZ, polyMax[i].Z);
        }
        float size = MathF.Max(wantedCellSize, 0.25f);
        float span = MathF.Max(maxX - minX, maxZ - minZ);
        if (span / size > MaxCellsPerSide) size = span / MaxCellsPerSide;
        cellSize = size;
        _inverseCellSize = 1f / size;
        _originX = minX;
        _originZ = minZ;
        _cellsX = Math.Max(1, (int)MathF.Floor((maxX - minX) * _inverseCellSize) + 1);
        _cellsZ = Math.Max(1, (int)MathF.Floor((maxZ - minZ) * _inverseCellSize) + 1);

        // Two passes (count, then fill) keep the lists in one flat array.
        _cellStart = new int[_cellsX * _cellsZ + 1];
        for (int i = 0; i < count; i++)
        {
            CellRange(polyMin[i].X, polyMin[i].Z, polyMax[i].X, polyMax[i].Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    _cellStart[z * _cellsX + x + 1]++;
        }
        for (int c = 0; c < _cellsX * _cellsZ; c++) _cellStart[c + 1] += _cellStart[c];
        _cellItems = new int[_cellStart[^1]];
        var fill = new int[_cellsX * _cellsZ];
        for (int i = 0; i < count; i++)
        {
            CellRange(polyMin[i].X, polyMin[i].Z, polyMax[i].X, polyMax[i].Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _cellsX + x;
                    _cellItems[_cellStart[c] + fill[c]++] = i;
                }
        }
    }

    /// <summary>The cells covering a ground rectangle, clamped to the grid; empty (x0 &gt; x1) when it misses the grid.</summary>
    public void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - _originX) * _inverseCellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - _originZ) * _inverseCellSize));
        x1 = Math.Min(_cellsX - 1, (int)MathF.Floor((maxX - _originX) * _inverseCellSize));
        z1 = Math.Min(_cellsZ - 1, (int)MathF.Floor((maxZ - _originZ) * _inverseCellSize));
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * _cellsX + x;
        return new ReadOnlySpan<int>(_cellItems, _cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }
}
