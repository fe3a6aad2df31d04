using System.Numerics;
using System.Runtime.CompilerServices;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Slicing;

/// <summary>
/// Splits a triangle mesh by a plane into the pieces on either side, keeping normals, uvs and
/// colours (interpolated on cut edges), and closes every cut with a cap in its own sub-mesh (the
/// inner material). Pure geometry in the mesh's own coordinates; one instance keeps its scratch
/// buffers between cuts and must not be shared between threads.
/// </summary>
/// <remarks>
/// Vertices within the plane tolerance are moved onto the plane, so no cut leaves a sliver next to a
/// vertex; cut points and on-plane vertices are welded by position. The loops to cap are the open
/// on-plane edges of each side's surface, which handles several loops, concave loops, loops inside
/// loops (a ring's section has a hole) and faces lying in the plane. A loop's direction, taken from
/// the surface winding, tells an outline from a hole, so meshes must be wound consistently.
/// Cuts are rare: tiered compilation would run them unoptimized through the first dozens of cuts
/// of a session, at twice the cost, so the working methods of a cut (here, in the cap
/// triangulation, the weld, the collider points and the hull) are compiled optimized at once.
/// </remarks>
public sealed partial class MeshCutter
{
    private const int BackSide = 0, FrontSide = 1;

    private readonly PlaneWeld _weld = new();
    private readonly PolygonTriangulator _triangulator = new();
    private readonly Dictionary<long, int> _cutVertexOfEdge = new(MixedLongComparer.instance);

    // Every vertex a piece may use: the source vertices (those near the plane moved onto it), then
    // the cut points, then the cap vertices.
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _weldOf = [];

    private List<int>[][] _triangles = [[], []];
    private float[] _distance = [];
    private sbyte[] _class = [];
    private bool _hasNormals, _hasUvs, _hasColors;
    private Vector3 _planeNormal;
    private float _planeD;
    private Vector3 _u, _v;
    private int _subMeshCount;
    private float _size;
    private float _floatFloor;
    private Vector3 _origin;
    private double _originDistance;

    public MeshCutter(MeshCutOptions? options = null) => this.options = options ?? new MeshCutOptions();

    public MeshCutOptions options { get; }

    /// <summary>
    /// Cuts <paramref name="mesh"/> by <paramref name="plane"/> (in the mesh's coordinates) and appends
    /// the pieces to <paramref name="pieces"/>: first those behind the plane, then those in front.
    /// Returns the number appended; 0 when the plane misses (it meets no triangle, or the whole surface
    /// lies on one side of it).
    /// Cap triangles go to sub-mesh <paramref name="capSubMesh"/>, by default a new one after the
    /// mesh's own; pass the earlier cap sub-mesh when cutting a piece again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Cut(Mesh mesh, Plane plane, List<CutPiece> pieces, int capSubMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(pieces);
        var length = plane.Normal.Length();
        if (!(length > 1e-20f) || !float.IsFinite(length)) throw new ArgumentException("the plane has no normal", nameof(plane));
        if (capSubMesh < -1 || capSubMesh > mesh.subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(capSubMesh), capSubMesh, "cap sub-mesh must be an existing one or the next new one");
        if (capSubMesh == -1) capSubMesh = mesh.subMeshCount;

        _planeNormal = plane.Normal / length;
        _planeD = plane.D / length;
        if (!Classify(mesh)) return 0;

        _subMeshCount = Math.Max(mesh.subMeshCount, capSubMesh + 1);
        PrepareTriangleLists();
        // Corners on both sides, yet no triangle meets the plane (separate shells) or all of the
        // surface lies on one side of it: nothing is cut.
        if (!Split(mesh) || !HasTriangles(BackSide) || !HasTriangles(FrontSide)) return 0;
        AssignPointIds();
        for (var side = BackSide; side <= FrontSide; side++)
        {
            RemoveFins(side);
            Cap(side, capSubMesh);
        }
        AssignPointIds();
        var before = pieces.Count;
        for (var side = BackSide; side <= FrontSide; side++) EmitPieces(mesh, side, pieces);
        return pieces.Count - before;
    }

    // Signed distances and sides of the source vertices; false when they are not on both sides.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Classify(Mesh mesh)
    {
        var vertices = mesh.vertices;
        var n = vertices.Length;
        if (n == 0) return false;
        if (_distance.Length < n)
        {
            _distance = new float[n];
            _class = new sbyte[n];
        }

        Vector3 lo = vertices[0], hi = vertices[0];
        for (var i = 1; i < n; i++)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        var extent = hi - lo;
        _size = MathF.Max(MathF.Max(extent.X, extent.Y), MathF.Max(extent.Z, 1e-30f));
        // Far from the origin float spacing grows: never ask for less than a few units of it.
        var magnitude = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
        _floatFloor = 8e-7f * MathF.Max(magnitude.X, MathF.Max(magnitude.Y, magnitude.Z));
        var tolerance = options.planeTolerance > 0 ? options.planeTolerance : defaultTolerance;
        _origin = (lo + hi) * 0.5f;
        _originDistance = _planeNormal.X * (double)_origin.X + _planeNormal.Y * (double)_origin.Y + _planeNormal.Z * (double)_origin.Z + _planeD;

        bool anyFront = false, anyBack = false;
        for (var i = 0; i < n; i++)
        {
            var s = DistanceToPlane(vertices[i]);
            _distance[i] = s;
            sbyte c = s > tolerance ? (sbyte)1 : s < -tolerance ? (sbyte)-1 : (sbyte)0;
            _class[i] = c;
            anyFront |= c > 0;
            anyBack |= c < 0;
        }
        return anyFront && anyBack;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareTriangleLists()
    {
        for (var side = 0; side < 2; side++)
        {
            if (_triangles[side].Length < _subMeshCount)
            {
                var grown = new List<int>[_subMeshCount];
                for (var k = 0; k < grown.Length; k++) grown[k] = k < _triangles[side].Length ? _triangles[side][k] : [];
                _triangles[side] = grown;
            }
            for (var k = 0; k < _subMeshCount; k++) _triangles[side][k].Clear();
        }
    }

    // Measured from the mesh centre in double precision, so that a small mesh far from its origin
    // keeps the precision of its size rather than that of its distance.
    private float DistanceToPlane(Vector3 p) => (float)(
        _planeNormal.X * ((double)p.X - _origin.X) + _planeNormal.Y * ((double)p.Y - _origin.Y) +
        _planeNormal.Z * ((double)p.Z - _origin.Z) + _originDistance);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HasTriangles(int side)
    {
        for (var sub = 0; sub < _subMeshCount; sub++)
            if (_triangles[side][sub].Count > 0) return true;
        return false;
    }

    private float defaultTolerance => MathF.Max(_size * MeshCutOptions.DefaultRelativeTolerance, _floatFloor);

    private float weldTolerance => options.weldTolerance > 0 ? options.weldTolerance : defaultTolerance;
}
