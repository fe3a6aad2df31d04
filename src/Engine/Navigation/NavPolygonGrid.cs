using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane listing, per cell, the polygons whose bounds touch it,
/// so that point queries look at a few polygons instead of all of them.
/// </summary>
internal sealed class NavPolygonGrid
{
    private const int MaxCellsPerSide = 512;

    private readonly float originX, originZ, inverseCellSize;
    private readonly int cellsX, cellsZ;
    private readonly int[] cellStart;
    private readonly int[] cellItems;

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
        inverseCellSize = 1f / size;
        originX = minX;
        originZ = minZ;
        cellsX = Math.Max(1, (int)MathF.Floor((maxX - minX) * inverseCellSize) + 1);
        cellsZ = Math.Max(1, (int)MathF.Floor((maxZ - minZ) * inverseCellSize) + 1);

        // Two passes (count, then fill) keep the lists in one flat array.
        cellStart = new int[cellsX * cellsZ + 1];
        for (int i = 0; i < count; i++)
        {
            CellRange(polyMin[i].X, polyMin[i].Z, polyMax[i].X, polyMax[i].Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellStart[z * cellsX + x + 1]++;
        }
        for (int c = 0; c < cellsX * cellsZ; c++) cellStart[c + 1] += cellStart[c];
        cellItems = new int[cellStart[^1]];
        var fill = new int[cellsX * cellsZ];
        for (int i = 0; i < count; i++)
        {
            CellRange(polyMin[i].X, polyMin[i].Z, polyMax[i].X, polyMax[i].Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * cellsX + x;
                    cellItems[cellStart[c] + fill[c]++] = i;
                }
        }
    }

    /// <summary>The cells covering a ground rectangle, clamped to the grid; empty (x0 &gt; x1) when it misses the grid.</summary>
    public void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - originX) * inverseCellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - originZ) * inverseCellSize));
        x1 = Math.Min(cellsX - 1, (int)MathF.Floor((maxX - originX) * inverseCellSize));
        z1 = Math.Min(cellsZ - 1, (int)MathF.Floor((maxZ - originZ) * inverseCellSize));
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * cellsX + x;
        return new ReadOnlySpan<int>(cellItems, cellStart[c], cellStart[c + 1] - cellStart[c]);
    }
}
