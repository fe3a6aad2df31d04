using System.Numerics;
using System.Runtime.CompilerServices;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

public sealed partial class MeshCutter
{
    private readonly HashSet<int> _finDropped = [];
    private FinCandidate[] _fins = [];
    private int _finCount;
    private int[] _finHead = []; // per point id: the last candidate whose smallest id it is, or -1

    // Fills the vertex pool and sorts every triangle to a side, splitting those that reach across.
    // Returns whether any triangle reaches across or touches the plane.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Split(Mesh mesh)
    {
        var vertices = mesh.vertices;
        var n = vertices.Length;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        _hasNormals = normals.Length == n;
        _hasUvs = uvs.Length == n;
        _hasColors = colors.Length == n;

        _u = AnyPerpendicular(_planeNormal);
        _v = Vector3.Cross(_planeNormal, _u); // u × v = plane normal
        _weld.Reset(_origin, _u, _v, weldTolerance);
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _weldOf.Clear();
        _cutVertexOfEdge.Clear();
        _pointIdsAssigned = 0;

        for (var i = 0; i < n; i++)
        {
            var p = vertices[i];
            var weld = -1;
            if (_class[i] == 0)
            {
                weld = _weld.Add(p - _planeNormal * _distance[i]);
                p = _weld.positions[weld];
            }
            _positions.Add(p);
            _normals.Add(_hasNormals ? normals[i] : Vector3.Zero);
            _uvs.Add(_hasUvs ? uvs[i] : Vector2.Zero);
            _colors.Add(_hasColors ? colors[i] : Color.white);
            _weldOf.Add(weld);
        }

        var met = false;
        for (var sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var triangles = mesh.GetTriangles(sub);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                int ca = _class[a], cb = _class[b], cc = _class[c];
                if (ca >= 0 && cb >= 0 && cc >= 0)
                {
                    met |= ca == 0 || cb == 0 || cc == 0;
                    if (ca > 0 || cb > 0 || cc > 0) Emit(FrontSide, sub, a, b, c);
                    else EmitInPlane(sub, a, b, c);
                }
                else if (ca <= 0 && cb <= 0 && cc <= 0)
                {
                    met |= ca == 0 || cb == 0 || cc == 0;
                    Emit(BackSide, sub, a, b, c);
                }
                else
                {
                    met = true;
                    SplitTriangle(vertices, sub, a, b, c);
                }
            }
        }
        return met;
    }

    // Clips the triangle against both half-spaces; each side gets a convex polygon of 3 or 4 corners.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitTriangle(Vector3[] vertices, int sub, int a, int b, int c)
    {
        Span<int> corners = [a, b, c];
        Span<int> front = stackalloc int[4];
        Span<int> back = stackalloc int[4];
        int frontCount = 0, backCount = 0;
        for (var e = 0; e < 3; e++)
        {
            int i = corners[e], j = corners[(e + 1) % 3];
            int ci = _class[i], cj = _class[j];
            if (ci >= 0) front[frontCount++] = i;
            if (ci <= 0) back[backCount++] = i;
            if (ci * cj < 0)
            {
                var cut = CutVertex(vertices, i, j);
                front[frontCount++] = cut;
                back[backCount++] = cut;
            }
        }
        for (var k = 1; k + 1 < frontCount; k++) Emit(FrontSide, sub, front[0], front[k], front[k + 1]);
        for (var k = 1; k + 1 < backCount; k++) Emit(BackSide, sub, back[0], back[k], back[k + 1]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CutVertex(Vector3[] vertices, int i, int j)
    {
        var key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
        if (_cutVertexOfEdge.TryGetValue(key, out var existing)) return existing;

        // Interpolate from the lesser position, so that edges duplicated at seams (same positions,
        // other indices) give bit-identical cut points.
        if (IsLess(vertices[j], vertices[i])) (i, j) = (j, i);
        var t = _distance[i] / (_distance[i] - _distance[j]);
        var p = Vector3.Lerp(vertices[i], vertices[j], t);
        var weld = _weld.Add(p - _planeNormal * DistanceToPlane(p));

        var index = _positions.Count;
        _positions.Add(_weld.positions[weld]);
        var normal = Vector3.Lerp(_normals[i], _normals[j], t);
        _normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : _normals[i]);
        _uvs.Add(Vector2.Lerp(_uvs[i], _uvs[j], t));
        _colors.Add(Color.LerpUnclamped(_colors[i], _colors[j], t));
        _weldOf.Add(weld);
        _cutVertexOfEdge[key] = index;
        return index;
    }

    // A triangle whose corners all lie in the plane bounds the solid on the side its face looks away from.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EmitInPlane(int sub, int a, int b, int c)
    {
        var facing = Vector3.Dot(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]), _planeNormal);
        if (facing > 0) Emit(BackSide, sub, a, b, c);
        else if (facing < 0) Emit(FrontSide, sub, a, b, c);
    }

    // Drops triangles that welding collapsed (two corners at one point).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Emit(int side, int sub, int a, int b, int c)
    {
        int wa = _weldOf[a], wb = _weldOf[b], wc = _weldOf[c];
        if ((wa >= 0 && (wa == wb || wa == wc)) || (wb >= 0 && wb == wc)) return;
        var list = _triangles[side][sub];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    // Welding two nearby cut points that no edge joined can fold a sliver into a fin: two triangles on
    // the same three points facing opposite ways. Together they enclose nothing and leave each of
    // their edges used twice, so both go. Candidates (two welded corners or more: only next to the
    // plane) wait in lists per smallest point id: a dictionary keyed by tuples made this pass ten
    // times dearer in a young process, where the dictionary's code for such keys runs unoptimized.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RemoveFins(int side)
    {
        var points = pointCount;
        if (_finHead.Length < points)
        {
            _finHead = new int[points * 2];
            Array.Fill(_finHead, -1);
        }
        _finCount = 0;
        var dropped = false;
        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            for (var t = 0; t + 2 < list.Count; t += 3)
            {
                int a = list[t], b = list[t + 1], c = list[t + 2];
                var welded = (_weldOf[a] >= 0 ? 1 : 0) + (_weldOf[b] >= 0 ? 1 : 0) + (_weldOf[c] >= 0 ? 1 : 0);
                if (welded < 2) continue;
                var (low, mid, high) = FinKey(_pointOf[a], _pointOf[b], _pointOf[c], out var parity);
                dropped |= MatchFin(low, mid, high, parity, (sub << 26) | (t / 3));
            }
        }
        // Only the heads used are reset: the array stays -1 between passes.
        for (var k = 0; k < _finCount; k++) _finHead[_fins[k].low] = -1;
        if (!dropped) return;
        for (var sub = 0; sub < _subMeshCount; sub++)
        {
            var list = _triangles[side][sub];
            var kept = 0;
            for (var t = 0; t + 2 < list.Count; t += 3)
            {
                if (_finDropped.Contains((sub << 26) | (t / 3))) continue;
                list[kept++] = list[t];
                list[kept++] = list[t + 1];
                list[kept++] = list[t + 2];
            }
            list.RemoveRange(kept, list.Count - kept);
        }
        _finDropped.Clear();
    }

    // Pairs the triangle with a waiting one on the same points facing the other way (both are
    // dropped: true), or leaves it waiting unless one facing its way already waits.
    private bool MatchFin(int low, int mid, int high, bool parity, int triangle)
    {
        var head = _finHead[low];
        for (var k = head; k >= 0; k = _fins[k].next)
        {
            ref var f = ref _fins[k];
            if (f.matched || f.mid != mid || f.high != high) continue;
            if (f.parity == parity) return false;
            f.matched = true;
            _finDropped.Add(f.triangle);
            _finDropped.Add(triangle);
            return true;
        }
        if (_finCount == _fins.Length) Array.Resize(ref _fins, Math.Max(16, _fins.Length * 2));
        _fins[_finCount] = new FinCandidate { low = low, mid = mid, high = high, parity = parity, triangle = triangle, next = head };
        _finHead[low] = _finCount++;
        return false;
    }

    private struct FinCandidate
    {
        public int low, mid, high, triangle, next;
        public bool parity, matched;
    }

    // The three ids sorted, and whether sorting took an odd number of swaps (the winding flips).
    private static (int, int, int) FinKey(int a, int b, int c, out bool parity)
    {
        parity = false;
        if (a > b) { (a, b) = (b, a); parity = !parity; }
        if (b > c) { (b, c) = (c, b); parity = !parity; }
        if (a > b) { (a, b) = (b, a); parity = !parity; }
        return (a, b, c);
    }

    private static bool IsLess(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var helper = MathF.Abs(n.X) < 0.6f ? Vector3.UnitX : MathF.Abs(n.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(helper, n));
    }
}
