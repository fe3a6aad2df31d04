/*
 * Turns the triangle lists of one side into finished meshes, either one for the whole side or one
 * per connected island. Vertices are first given point ids, so that copies at one position count
 * as connected; a union-find over those ids then numbers the islands, and each mesh is built from
 * the triangles bearing its number. Point ids must be extended after the caps have been added and
 * before the islands are sought. The triangle order, sub-mesh by sub-mesh, links the numbering to
 * the mesh building, so both must walk the lists alike.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

public sealed partial class MeshCutter
{
    private readonly PositionIds _positionIds = new();
    /// <summary>
    /// Indexed by a running triangle number across all sub-meshes of the side, not by position
    /// within one list.
    /// </summary>
    private readonly List<int> _trianglePiece = [];
    /// <summary>
    /// Point id per vertex of the pool, filled by AssignPointIds and read by both the fin removal
    /// and the island search.
    /// </summary>
    private int[] _pointOf = [];
    private int[] _unionParent = [];
    private int[] _pieceOfRoot = [];
    /// <summary>
    /// Index in the output mesh per pool vertex, or -1 while the current piece has not used it.
    /// </summary>
    private int[] _remap = [];
    /// <summary>
    /// Number of leading vertices that already have a point id; Split sets it back to 0 for a new
    /// mesh.
    /// </summary>
    private int _pointIdsAssigned;

    /// <summary>
    /// Parallel lists holding the vertices of the mesh being built, refilled for each one.
    /// </summary>
    private readonly List<Vector3> _outPositions = [];
    private readonly List<Vector3> _outNormals = [];
    private readonly List<Vector2> _outUvs = [];
    private readonly List<Color> _outColors = [];
    private readonly List<int> _outTriangles = [];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitPieces(Mesh source, int side, List<CutPiece> pieces)
    {
        var triangleCount = 0;
        for (var sub = 0; sub < _subMeshCount; sub++) triangleCount += _triangles[side][sub].Count / 3;
        // Guards against adding an empty mesh when no triangle is left on this side.
        if (triangleCount == 0) return;
        var pieceSide = side == BackSide ? PlaneSide.Back : PlaneSide.Front;
        if (!options.splitIslands)
        {
            pieces.Add(new CutPiece(BuildMesh(source, side, -1), pieceSide));
            return;
        }
        var pieceCount = FindIslands(side);
        for (var piece = 0; piece < pieceCount; piece++)
            pieces.Add(new CutPiece(BuildMesh(source, side, pieceCount == 1 ? -1 : piece), pieceSide));
    }

    // Connected triangles (sharing a point: a source position, or a welded point on the plane)
    // make one piece. Returns the number of pieces; _trianglePiece holds each triangle's piece.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindIslands(int side)
    {
        // Both arrays are indexed by point id, not by vertex, so copies of a vertex at a seam
        // start out in the same set.
        var points = pointCount;
        if (_unionParent.Length < points)
        {
            _unionParent = new int[points * 2];
            _pieceOfRoot = new int[points * 2];
        }
        for (var k = 0; k < points; k++)
        {
            _unionParent[k] = k;
            _pieceOfRoot[k] = -1;
        }

        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            for (var t = 0; t + 2 < list.Count; t += 3)
            {
                var a = _pointOf[list[t]];
                // Joining the first corner to the other two is enough to connect all three.
                Union(a, _pointOf[list[t + 1]]);
                Union(a, _pointOf[list[t + 2]]);
            }
        }

        // A second pass is needed because a root is final only after all unions. Pieces are
        // numbered in the order their first triangle appears.
        _trianglePiece.Clear();
        var pieceCount = 0;
        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            for (var t = 0; t + 2 < list.Count; t += 3)
            {
                var root = Find(_pointOf[list[t]]);
                if (_pieceOfRoot[root] < 0) _pieceOfRoot[root] = pieceCount++;
                _trianglePiece.Add(_pieceOfRoot[root]);
            }
        }
        return pieceCount;
    }

    // Welded points keep their weld id; other vertices share an id when their positions are equal
    // (the copies a seam or a hard edge makes). Extends the ids to vertices added since the last call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AssignPointIds()
    {
        var vertexCount = _positions.Count;
        // Resizing keeps the ids given by the earlier call, which this one does not compute again.
        if (_pointOf.Length < vertexCount) Array.Resize(ref _pointOf, vertexCount * 2);
        // Positions from an earlier mesh must not lend their ids to this one; a call that only
        // adds cap vertices keeps the table.
        if (_pointIdsAssigned == 0) _positionIds.Clear();
        var welds = _weld.count;
        for (var i = _pointIdsAssigned; i < vertexCount; i++)
        {
            var weld = _weldOf[i];
            if (weld >= 0)
            {
                _pointOf[i] = weld;
                continue;
            }
            // Position ids are shifted past the weld ids to keep the two ranges apart: with 10
            // welds, position id 3 becomes point 13. This holds across calls because no welds are
            // added between them.
            _pointOf[i] = welds + _positionIds.IdOf(_positions[i]);
        }
        _pointIdsAssigned = vertexCount;
    }

    private int pointCount => _weld.count + _positionIds.count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Find(int k)
    {
        while (_unionParent[k] != k)
        {
            // Points each visited node at its grandparent, shortening the path for later lookups
            // without a second pass.
            _unionParent[k] = _unionParent[_unionParent[k]];
            k = _unionParent[k];
        }
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Union(int a, int b)
    {
        a = Find(a);
        b = Find(b);
        // The smaller id becomes the root, so parents never have a larger id than their children
        // and no cycle can form.
        if (a != b) _unionParent[Math.Max(a, b)] = Math.Min(a, b);
    }

    // Builds one piece's mesh from the triangles of a side (piece -1: all of them), keeping only the
    // vertices it uses.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Mesh BuildMesh(Mesh source, int side, int piece)
    {
        if (_remap.Length < _positions.Count) _remap = new int[_positions.Count * 2];
        // Each mesh numbers its vertices from 0, so mappings from the previous piece must be
        // cleared.
        Array.Fill(_remap, -1, 0, _positions.Count);
        _outPositions.Clear();
        _outNormals.Clear();
        _outUvs.Clear();
        _outColors.Clear();

        var subMeshes = new int[_subMeshCount][];
        var triangle = 0;
        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            _outTriangles.Clear();
            // The counter advances in the loop header so that skipped triangles are counted too;
            // otherwise it would lose step with _trianglePiece.
            for (var t = 0; t + 2 < list.Count; t += 3, triangle++)
            {
                if (piece >= 0 && _trianglePiece[triangle] != piece) continue;
                _outTriangles.Add(Remap(list[t]));
                _outTriangles.Add(Remap(list[t + 1]));
                _outTriangles.Add(Remap(list[t + 2]));
            }
            // Sub-meshes the piece does not use are stored empty, so that a sub-mesh index means
            // the same in every piece.
            subMeshes[sub] = _outTriangles.ToArray();
        }

        var mesh = new Mesh { name = source.name };
        mesh.vertices = _outPositions.ToArray();
        // The pool holds filler values for channels the source lacked; such a channel is left out
        // of the mesh, cap values included.
        if (_hasNormals) mesh.normals = _outNormals.ToArray();
        if (_hasUvs) mesh.uv = _outUvs.ToArray();
        if (_hasColors) mesh.colors = _outColors.ToArray();
        mesh.subMeshCount = _subMeshCount;
        for (var sub = 0; sub < _subMeshCount; sub++) mesh.SetTriangles(subMeshes[sub], sub);
        mesh.RecalculateBounds();
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Remap(int vertex)
    {
        var mapped = _remap[vertex];
        if (mapped >= 0) return mapped;
        // Vertices are numbered in order of first use: if the first triangle is 8, 5, 9, they
        // become 0, 1, 2, and a later 5 gives 1 again.
        mapped = _outPositions.Count;
        _outPositions.Add(_positions[vertex]);
        _outNormals.Add(_normals[vertex]);
        _outUvs.Add(_uvs[vertex]);
        _outColors.Add(_colors[vertex]);
        _remap[vertex] = mapped;
        return mapped;
    }
}
