using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// The finishes' code-built meshes: the finish line's chequered strip (unit square, two rows of
/// eight), and for the blender the juice inside the jar (a tube of unit radius 0.5 and
/// height 1 with two blend shapes: 0 empties the upper half, 1 the lower half and with it all
/// above, so weights 100/100 are an empty jar and 0/0 a full one), the blades and the lid.
/// </summary>
public static class FinishModel
{
    public const string JuiceMesh = "Meshes/JuiceInJar";
    public const string BladesMesh = "Meshes/BlenderBlades";
    public const string LidMesh = "Meshes/BlenderLid";
    public const string CheckerMesh = "Meshes/FinishChecker";
    public const string JuiceMaterial = "Materials/Juice";

    private const int Sides = 20;
    private static readonly Color Steel = new(0.8f, 0.82f, 0.86f);
    private static readonly Color Handle = new(0.2f, 0.2f, 0.25f);
    private static readonly Color LidRed = new(0.9f, 0.22f, 0.2f);

    public static void Register()
    {
        Resources.Register(JuiceMesh, Juice);
        Resources.Register(BladesMesh, Blades);
        Resources.Register(LidMesh, Lid);
        Resources.Register(CheckerMesh, Checker);
        Resources.Register(JuiceMaterial, () => new Material("Juice", new Color(1f, 1f, 1f, 0.88f)) { transparent = true });
    }

    public static Mesh Juice()
    {
        var b = new MeshBuilder();
        Vector3 At(int side, float y)
        {
            var a = MathF.Tau * side / Sides;
            return new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f);
        }
        for (var s = 0; s < Sides; s++)
        {
            foreach (var (y0, y1) in new[] { (0f, 0.5f), (0.5f, 1f) })
            {
                b.AddOutwardTriangle(At(s, y0), At(s, y1), At(s + 1, y1), new Vector3(0f, (y0 + y1) / 2f, 0f));
                b.AddOutwardTriangle(At(s, y0), At(s + 1, y1), At(s + 1, y0), new Vector3(0f, (y0 + y1) / 2f, 0f));
            }
            b.AddOutwardTriangle(new Vector3(0f, 1f, 0f), At(s, 1f), At(s + 1, 1f), new Vector3(0f, 0.5f, 0f));
            b.AddOutwardTriangle(Vector3.Zero, At(s, 0f), At(s + 1, 0f), new Vector3(0f, 0.5f, 0f));
        }
        var mesh = b.ToMesh("JuiceInJar");
        var upper = new Vector3[mesh.vertexCount];
        var lower = new Vector3[mesh.vertexCount];
        var v = mesh.vertices;
        for (var i = 0; i < v.Length; i++)
        {
            if (v[i].Y > 0.75f) upper[i] = new Vector3(0f, -0.5f, 0f);
            if (v[i].Y > 0.25f) lower[i] = new Vector3(0f, -0.5f, 0f);
        }
        mesh.AddBlendShape("upperEmpty", upper);
        mesh.AddBlendShape("lowerEmpty", lower);
        return mesh;
    }

    public static Mesh Blades()
    {
        var m = new LowPolyMeshBuilder();
        for (var k = 0; k < 4; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k % 2 == 0 ? 0.35f : -0.35f);
            m.Box(Vector3.Transform(new Vector3(0.2f, 0f, 0f), turn), new Vector3(0.36f, 0.02f, 0.09f), Steel, turn * tilt);
        }
        m.Box(new Vector3(0f, -0.06f, 0f), new Vector3(0.1f, 0.14f, 0.1f), Handle);
        return m.Build("BlenderBlades");
    }

    public static Mesh Lid()
    {
        var m = new LowPolyMeshBuilder();
        m.Ellipsoid(Vector3.Zero, new Vector3(1.75f, 0.22f, 1.75f), LidRed, 16, 4);
        m.Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.22f, 0.18f, 0.22f), Handle);
        return m.Build("BlenderLid");
    }

    /// <summary>A flat strip, 1 by 1 on x and z, 0.02 high, in black and white squares.</summary>
    public static Mesh Checker()
    {
        var m = new LowPolyMeshBuilder();
        const int across = 8;
        for (var row = 0; row < 2; row++)
            for (var k = 0; k < across; k++)
            {
                var center = new Vector3(-0.5f + (k + 0.5f) / across, 0f, -0.25f + row * 0.5f);
                m.Box(center, new Vector3(1f / across, 0.02f, 0.5f), (k + row) % 2 == 0 ? Handle : Color.white);
            }
        return m.Build("FinishChecker");
    }
}
