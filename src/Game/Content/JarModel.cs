using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// The jar's code-built meshes and its glass: an open glass tube with a floor (unit radius 0.5,
/// height 1, base at 0), a rounded rim, and the weighing scale's dial and needle. The needle
/// points along −x from its pivot, so a turn of −180° about z sweeps it over the top of the dial.
/// </summary>
public static class JarModel
{
    public const string GlassMesh = "Meshes/JarGlass";
    public const string RimMesh = "Meshes/JarRim";
    public const string DialMesh = "Meshes/ScaleDial";
    public const string NeedleMesh = "Meshes/ScaleNeedle";
    public const string GlassMaterial = "Materials/Glass";

    private const int Sides = 28;
    private static readonly Color DialFace = new(0.97f, 0.97f, 0.93f);
    private static readonly Color DialEdge = new(0.2f, 0.2f, 0.25f);
    private static readonly Color Full = new(0.35f, 0.8f, 0.3f);
    private static readonly Color NeedleRed = new(0.9f, 0.15f, 0.12f);

    public static void Register()
    {
        Resources.Register(GlassMesh, Glass);
        Resources.Register(RimMesh, Rim);
        Resources.Register(DialMesh, Dial);
        Resources.Register(NeedleMesh, Needle);
        // Drawn after the opaque pass and from both sides, so the fruit inside and the far wall show through.
        Resources.Register(GlassMaterial, () => new Material("Glass", new Color(0.78f, 0.93f, 1f, 0.26f)) { transparent = true, doubleSided = true });
    }

    private static Vector3 Around(float radius, int step, float y)
    {
        var a = MathF.Tau * step / Sides;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    public static Mesh Glass()
    {
        var b = new MeshBuilder();
        for (var s = 0; s < Sides; s++)
        {
            var a0 = Around(0.5f, s, 0f);
            var a1 = Around(0.5f, s + 1, 0f);
            var b0 = Around(0.5f, s, 1f);
            var b1 = Around(0.5f, s + 1, 1f);
            b.AddOutwardTriangle(a0, b0, b1, Vector3.UnitY * 0.5f);
            b.AddOutwardTriangle(a0, b1, a1, Vector3.UnitY * 0.5f);
            b.AddOutwardTriangle(Vector3.Zero, a0, a1, Vector3.UnitY);
        }
        return b.ToMesh("JarGlass");
    }

    /// <summary>A ring of square section around the tube's top edge.</summary>
    public static Mesh Rim()
    {
        var m = new LowPolyMeshBuilder();
        var white = new Color(0.92f, 0.96f, 1f);
        for (var s = 0; s < Sides; s++)
        {
            var from = Around(0.5f, s, 1f);
            var to = Around(0.5f, s + 1, 1f);
            m.Segment(from, to, 0.07f, white);
        }
        return m.Build("JarRim");
    }

    /// <summary>A round dial facing −z: pale face, dark edge, ticks over the upper half, green at full.</summary>
    public static Mesh Dial()
    {
        var m = new LowPolyMeshBuilder();
        const int steps = 24;
        for (var s = 0; s < steps; s++)
        {
            var a0 = MathF.Tau * s / steps;
            var a1 = MathF.Tau * (s + 1) / steps;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * 0.5f;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * 0.5f;
            m.Triangle(Vector3.Zero, p1, p0, DialFace);
            m.Segment(p0, p1, 0.05f, DialEdge);
        }
        // Ticks from empty (left) over the top to full (right).
        for (var t = 0; t <= 8; t++)
        {
            var a = MathF.PI - MathF.PI * t / 8f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var tick = dir * 0.4f - Vector3.UnitZ * 0.01f;
            m.Segment(tick, tick + dir * 0.07f, 0.025f, t == 8 ? Full : DialEdge);
        }
        m.Box(new Vector3(0f, 0f, -0.02f), new Vector3(0.08f, 0.08f, 0.03f), DialEdge);
        return m.Build("ScaleDial");
    }

    public static Mesh Needle() =>
        new LowPolyMeshBuilder().Box(new Vector3(-0.19f, 0f, 0f), new Vector3(0.38f, 0.035f, 0.02f), NeedleRed).Build("ScaleNeedle");
}
