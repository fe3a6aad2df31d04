using System.Numerics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

public class MeshCutterTests
{
    private const double VolumeTolerance = 1e-4;

    private static readonly double Annulus =
        RingPolygonArea(TestMeshes.RingOuter) - RingPolygonArea(TestMeshes.RingInner);

    // shape, plane normal (x, y, z), plane offset along the normal, pieces expected, cap area of
    // each side (NaN: not checked).
    public static TheoryData<string, float, float, float, float, int, double> ClosedCuts => new()
    {
        { "cube", 0, 1, 0, 0.3f, 2, 1.0 },
        { "bare cube", 0, 1, 0, -0.2f, 2, 1.0 },
        { "cube", 1, 2, 3, 0.1f, 2, double.NaN },
        { "cube", 1, -1, 0, 0, 2, Math.Sqrt(2) }, // through four edges: corners lie in the plane
        { "sphere", 0.3f, 1, 0.2f, 0.23f, 2, double.NaN },
        { "sphere", 0, 1, 0, 0, 2, double.NaN }, // exactly through a ring of vertices
        { "sphere", 0, 1, 0, 1e-6f, 2, double.NaN }, // within tolerance of that ring: no slivers
        { "sphere", 0, 1, 0, 0.97f, 2, double.NaN }, // a small cap near the pole
        { "L", 0, 0, 1, TestMeshes.PrismDepth / 2, 2, 5.0 }, // the cap is the concave L itself
        { "L", 1, 1, 0, 1.5f / MathF.Sqrt(2), 2, 1.5 * Math.Sqrt(2) * TestMeshes.PrismDepth },
        { "L", 0, 1, 0, 1, 2, 1.0 * TestMeshes.PrismDepth }, // along the inner step face, which lies in the plane
        { "U", 0, 0, 1, 0.1f, 2, 7.0 },
        { "U", 0, 1, 0, 2, 3, 2.0 * TestMeshes.PrismDepth }, // across both arms: the arm tips fall apart
        { "U", 0, 1, 0, 0.5f, 2, 3.0 * TestMeshes.PrismDepth },
        { "ring", 0, 1, 0, TestMeshes.RingHeight / 2, 2, Annulus }, // section with a hole
        { "ring", 1, 0, 0, 0, 2, 2.0 * (TestMeshes.RingOuter - TestMeshes.RingInner) * TestMeshes.RingHeight }, // through the hole: two C pieces
        { "ring", 1, 0, 0, 0.8f, 2, double.NaN }, // through one side of the ring only
        { "ring", 0.2f, 1, 0.1f, 0.2f, 2, double.NaN },
        { "torus", 0, 1, 0, 0.05f, 2, double.NaN },
        { "torus", 1, 0, 0.3f, 0.01f, 2, double.NaN },
        { "torus", 1, 0, 0, TestMeshes.TorusMajor, 2, double.NaN },
    };

    [Theory]
    [MemberData(nameof(ClosedCuts))]
    public void Closed_mesh_cut_gives_closed_pieces_whose_volumes_add_up(
        string shape, float nx, float ny, float nz, float offset, int expectedPieces, double expectedCapArea)
    {
        var mesh = TestMeshes.ByName(shape);
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var plane = new Plane(normal, -offset);
        var pieces = new List<CutPiece>();

        var count = new MeshCutter().Cut(mesh, plane, pieces);

        Assert.Equal(expectedPieces, count);
        Assert.Contains(pieces, p => p.side == PlaneSide.Back);
        Assert.Contains(pieces, p => p.side == PlaneSide.Front);
        var capSub = mesh.subMeshCount;
        var volume = 0.0;
        var capArea = new Dictionary<PlaneSide, double> { [PlaneSide.Back] = 0, [PlaneSide.Front] = 0 };
        foreach (var piece in pieces)
        {
            var m = piece.mesh;
            Assert.Equal(capSub + 1, m.subMeshCount);
            MeshChecks.AssertClosed(m);
            var v = MeshMeasure.SignedVolume(m);
            Assert.True(v > 0, $"piece volume {v}");
            volume += v;
            capArea[piece.side] += MeshMeasure.Area(m, capSub);
            AssertPieceOnItsSide(m, plane, piece.side);
            AssertCap(m, capSub, plane, piece.side, mesh.normals.Length > 0);
        }
        Assert.Equal(MeshMeasure.SignedVolume(mesh), volume, VolumeTolerance);
        Assert.Equal(capArea[PlaneSide.Back], capArea[PlaneSide.Front], 1e-4);
        if (!double.IsNaN(expectedCapArea)) Assert.Equal(expectedCapArea, capArea[PlaneSide.Back], 1e-4);
        foreach (var piece in pieces) Assert.True(MeshChecks.SmallestAltitude(piece.mesh) > 1e-5f, "a sliver triangle is left");
    }

    // Seeded planes through random points and through vertices, and each piece cut once more: the
    // cases where loops touch themselves, holes touch outlines and welding folds slivers.
    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("L")]
    [InlineData("U")]
    [InlineData("ring")]
    [InlineData("torus")]
    public void Many_planes_and_second_cuts_keep_pieces_closed(string shape)
    {
        var mesh = TestMeshes.ByName(shape);
        var whole = MeshMeasure.SignedVolume(mesh);
        var random = new Random(11);
        var cutter = new MeshCutter();
        Vector3 RandomIn(Vector3 center, Vector3 extents) =>
            center + new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * extents;
        Plane RandomPlane(Vector3 through)
        {
            var n = Vector3.Normalize(RandomIn(Vector3.Zero, Vector3.One));
            return new Plane(n, -Vector3.Dot(n, through));
        }

        for (var k = 0; k < 150; k++)
        {
            var through = k % 3 == 0 ? mesh.vertices[random.Next(mesh.vertexCount)] : RandomIn(mesh.bounds.center, mesh.bounds.extents);
            var pieces = new List<CutPiece>();
            if (cutter.Cut(mesh, RandomPlane(through), pieces) == 0) continue;
            var second = RandomPlane(RandomIn(mesh.bounds.center, mesh.bounds.extents * 0.5f));
            var again = new List<CutPiece>();
            foreach (var piece in pieces)
                if (cutter.Cut(piece.mesh, second, again, capSubMesh: 1) == 0) again.Add(piece);

            foreach (var piece in again) MeshChecks.AssertClosed(piece.mesh);
            Assert.Equal(whole, again.Sum(p => MeshMeasure.SignedVolume(p.mesh)), VolumeTolerance);
        }
    }

    // Cuts once found to break: a ring cut through one of its vertices so that the hole touches the
    // outline at that point (the section is a C closed at a point), and a second cut whose welded cut
    // points fold a sliver near a corner where three planes meet.
    [Theory]
    [InlineData(0.18342872f, 0.9692749f, -0.16389039f, 0.42426422f, 0f, -0.42426392f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.11909379f, 0.9299173f, 0.3479522f, 0.85036385f, 0.18230857f, -0.15133727f,
        0.9244514f, 0.3290348f, 0.1926802f, -0.2614805f, 0.20457357f, -0.076067984f)]
    public void Hard_ring_cuts_stay_closed(float nx, float ny, float nz, float px, float py, float pz,
        float secondNx, float secondNy, float secondNz, float secondPx, float secondPy, float secondPz)
    {
        var ring = TestMeshes.ByName("ring");
        var cutter = new MeshCutter();
        var pieces = new List<CutPiece>();
        var normal = Vector3.Normalize(new(nx, ny, nz));
        Assert.Equal(2, cutter.Cut(ring, new Plane(normal, -Vector3.Dot(normal, new(px, py, pz))), pieces));
        if (secondNx != 0)
        {
            var second = Vector3.Normalize(new(secondNx, secondNy, secondNz));
            var plane = new Plane(second, -Vector3.Dot(second, new(secondPx, secondPy, secondPz)));
            var again = new List<CutPiece>();
            foreach (var piece in pieces)
                if (cutter.Cut(piece.mesh, plane, again, capSubMesh: 1) == 0) again.Add(piece);
            pieces = again;
        }
        foreach (var piece in pieces) MeshChecks.AssertClosed(piece.mesh);
        Assert.Equal(MeshMeasure.SignedVolume(ring), pieces.Sum(p => MeshMeasure.SignedVolume(p.mesh)), VolumeTolerance);
    }

    [Theory]
    [InlineData("cube", 0, 1, 0, 2)] // far away
    [InlineData("cube", 0, 1, 0, 0.5f)] // touching the top face
    [InlineData("cube", 0, 1, 0, 0.499995f)] // within tolerance of the top face
    [InlineData("cube", 1, 1, 1, 0.8660254f)] // touching one corner
    [InlineData("two cubes", 1, 0, 0, 0)] // between two shells: no triangle reaches across
    [InlineData("ring", 0, 1, 0, -0.01f)]
    public void Plane_that_misses_cuts_nothing(string shape, float nx, float ny, float nz, float offset)
    {
        var pieces = new List<CutPiece>();
        var count = new MeshCutter().Cut(TestMeshes.ByName(shape), new Plane(Vector3.Normalize(new(nx, ny, nz)), -offset), pieces);
        Assert.Equal(0, count);
        Assert.Empty(pieces);
    }

    // An open quad whose normals, uvs and colours vary from its left edge to its right edge; the cut
    // points on all three edges it crosses (bottom, diagonal, top) must carry the blend at their x.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Attributes_are_interpolated_on_cut_edges(float x)
    {
        Vector3 left = Vector3.Normalize(new(-1, 0, 1)), right = Vector3.Normalize(new(1, 0, 1));
        var quad = new Mesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            normals = [left, right, right, left],
            uv = [new(0, 0), new(2, 0), new(2, 1), new(0, 1)],
            colors = [Color.red, Color.blue, Color.blue, Color.red],
        };
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var pieces = new List<CutPiece>();

        Assert.Equal(2, new MeshCutter().Cut(quad, new Plane(Vector3.UnitX, -x), pieces));

        var expectedNormal = Vector3.Normalize(Vector3.Lerp(left, right, x));
        var expectedColor = Color.LerpUnclamped(Color.red, Color.blue, x);
        foreach (var piece in pieces)
        {
            var m = piece.mesh;
            Assert.Empty(m.GetTriangles(1)); // open surface: no loop to cap
            var onCut = Enumerable.Range(0, m.vertexCount).Where(i => MathF.Abs(m.vertices[i].X - x) < 1e-6f).ToArray();
            Assert.Equal(3, onCut.Length);
            foreach (var i in onCut)
            {
                Assert.Equal(2 * x, m.uv[i].X, 1e-5f);
                Assert.Equal(m.vertices[i].Y, m.uv[i].Y, 1e-5f);
                Assert.True(Vector3.Distance(expectedNormal, m.normals[i]) < 1e-5f, $"normal {m.normals[i]}");
                Assert.True(Vector4.Distance(expectedColor.ToVector4(), m.colors[i].ToVector4()) < 1e-5f, $"colour {m.colors[i]}");
            }
        }
    }

    [Fact]
    public void Cutting_pieces_again_adds_to_the_same_cap_sub_mesh()
    {
        var cube = TestMeshes.Cube();
        var cutter = new MeshCutter();
        var halves = new List<CutPiece>();
        cutter.Cut(cube, new Plane(Vector3.UnitY, -0.1f), halves);
        var quarters = new List<CutPiece>();
        foreach (var half in halves) cutter.Cut(half.mesh, new Plane(Vector3.Normalize(new(1, 0, 0.3f)), -0.2f), quarters, capSubMesh: 1);

        Assert.Equal(4, quarters.Count);
        foreach (var quarter in quarters)
        {
            Assert.Equal(2, quarter.mesh.subMeshCount);
            MeshChecks.AssertClosed(quarter.mesh);
        }
        Assert.Equal(1.0, quarters.Sum(q => MeshMeasure.SignedVolume(q.mesh)), VolumeTolerance);
    }

    [Fact]
    public void Islands_stay_together_when_splitting_is_off()
    {
        var pieces = new List<CutPiece>();
        var cutter = new MeshCutter(new MeshCutOptions { splitIslands = false });

        Assert.Equal(2, cutter.Cut(TestMeshes.ByName("U"), new Plane(Vector3.UnitY, -2), pieces));

        var tips = pieces.Single(p => p.side == PlaneSide.Front).mesh;
        MeshChecks.AssertClosed(tips);
        Assert.Equal(2 * 1 * TestMeshes.PrismDepth, MeshMeasure.SignedVolume(tips), VolumeTolerance);
    }

    private static void AssertPieceOnItsSide(Mesh mesh, Plane plane, PlaneSide side)
    {
        foreach (var p in mesh.vertices)
            Assert.True((int)side * Plane.DotCoordinate(plane, p) > -1e-4f, $"vertex {p} on the wrong side");
    }

    // Cap vertices lie in the plane, face away from the piece, wear the cap colour and planar uvs
    // (uv distances equal position distances at scale 1).
    private static void AssertCap(Mesh mesh, int capSub, Plane plane, PlaneSide side, bool hasNormals)
    {
        var cap = mesh.GetTriangles(capSub);
        Assert.NotEmpty(cap);
        var outward = side == PlaneSide.Back ? plane.Normal : -plane.Normal;
        for (var t = 0; t < cap.Length; t += 3)
        {
            Vector3 a = mesh.vertices[cap[t]], b = mesh.vertices[cap[t + 1]], c = mesh.vertices[cap[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, "cap triangle faces into the piece");
            for (var k = 0; k < 3; k++)
            {
                var i = cap[t + k];
                Assert.True(MathF.Abs(Plane.DotCoordinate(plane, mesh.vertices[i])) < 1e-5f);
                if (hasNormals)
                {
                    Assert.True(Vector3.Distance(outward, mesh.normals[i]) < 1e-5f);
                    Assert.Equal(Color.white, mesh.colors[i]);
                    var j = cap[t + (k + 1) % 3];
                    Assert.Equal(Vector3.Distance(mesh.vertices[i], mesh.vertices[j]), Vector2.Distance(mesh.uv[i], mesh.uv[j]), 1e-4f);
                }
            }
        }
    }

    private static double RingPolygonArea(float radius) =>
        0.5 * TestMeshes.RingSegments * radius * radius * Math.Sin(2 * Math.PI / TestMeshes.RingSegments);
}
