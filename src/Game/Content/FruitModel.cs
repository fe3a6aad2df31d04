using System.Numerics;
using JarPush.Engine.Rendering;
using Fruits = JarPush.Game.Jar.PrefabList.Fruits;

namespace JarPush.Game.Content;

/// <summary>
/// The eight fruit meshes, about one unit across and centred on the origin, each told apart at a
/// glance by shape, skin and stalk or leaf; and the colour of each one's flesh, shown on a cut.
/// </summary>
public static class FruitModel
{
    private static readonly Color Stalk = new(0.42f, 0.26f, 0.12f);
    private static readonly Color Leaf = new(0.25f, 0.65f, 0.2f);
    private static readonly Color LeafDark = new(0.16f, 0.48f, 0.15f);

    /// <summary>The flesh colour of each kind, in the order of <see cref="Fruits"/>.</summary>
    public static readonly Color[] Flesh =
    [
        new(0.99f, 0.94f, 0.74f), // red apple: cream
        new(0.99f, 0.95f, 0.78f), // banana: pale cream
        new(0.98f, 0.98f, 0.95f), // coconut: white
        new(0.99f, 0.93f, 0.45f), // lemon: pale yellow
        new(1f, 0.62f, 0.18f),    // orange: orange
        new(1f, 0.88f, 0.3f),     // pineapple: golden
        new(0.96f, 0.26f, 0.33f), // watermelon: red
        new(0.96f, 0.97f, 0.76f), // green apple: pale green-cream
    ];

    public static Mesh Build(Fruits kind) => kind switch
    {
        Fruits.appleR => Apple(new Color(0.86f, 0.1f, 0.12f), new Color(0.95f, 0.25f, 0.2f), "Fruit_appleR"),
        Fruits.banana => Banana(),
        Fruits.coconut => Coconut(),
        Fruits.lemon => Lemon(),
        Fruits.orange => Orange(),
        Fruits.pineapple => Pineapple(),
        Fruits.watermelon => Watermelon(),
        Fruits.appleG => Apple(new Color(0.45f, 0.8f, 0.22f), new Color(0.6f, 0.88f, 0.3f), "Fruit_appleG"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a fruit kind"),
    };

    // Round with a dimple at the top and a softer one below, a stalk and one leaf.
    private static Mesh Apple(Color skin, Color shine, string name) => new FruitMeshBuilder()
        .Lathe(t =>
        {
            var r = 0.5f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.7f) * (1f - 0.12f * t);
            var y = MathF.Cos(MathF.PI * t) * 0.44f - (t < 0.15f ? 0.14f * (1f - t / 0.15f) : 0f) + (t > 0.9f ? 0.06f * (t - 0.9f) / 0.1f : 0f);
            return (r, y);
        }, 12, 9, (ring, seg) => ring == 0 ? new Color(skin.r * 0.8f, skin.g * 0.8f, skin.b * 0.8f) : (seg + ring) % 3 == 0 ? shine : skin)
        .Box(new Vector3(0.02f, 0.42f, 0f), new Vector3(0.05f, 0.3f, 0.05f), Stalk, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f))
        .Box(new Vector3(0.14f, 0.46f, 0.02f), new Vector3(0.24f, 0.025f, 0.12f), Leaf, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f))
        .Build(name);

    // A curved, five-sided yellow finger with a brown stalk end and a dark tip.
    private static Mesh Banana()
    {
        var yellow = new Color(0.99f, 0.85f, 0.2f);
        var edge = new Color(0.93f, 0.77f, 0.13f);
        var tip = new Color(0.35f, 0.25f, 0.12f);
        const int steps = 12;
        static Vector3 Curve(float s)
        {
            var a = (s - 0.5f) * 1.9f;
            return new Vector3(MathF.Sin(a) * 0.75f, 0.55f - MathF.Cos(a) * 0.75f, 0f);
        }
        return new FruitMeshBuilder()
            .Sweep(Curve, s => 0.17f * MathF.Pow(MathF.Sin(MathF.PI * s), 0.45f), 5, steps,
                (i, k) => i == 0 || i == steps - 1 ? tip : k % 2 == 0 ? yellow : edge)
            .Box(Curve(1f) + new Vector3(0.05f, 0.05f, 0f), new Vector3(0.06f, 0.16f, 0.06f), new Color(0.5f, 0.45f, 0.2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f))
            .Build("Fruit_banana");
    }

    // A rough brown ball with three dark eyes at the top.
    private static Mesh Coconut()
    {
        var brown = new Color(0.46f, 0.29f, 0.14f);
        var dark = new Color(0.34f, 0.2f, 0.09f);
        var m = new FruitMeshBuilder().Lathe(t => (0.5f * MathF.Sin(MathF.PI * t), MathF.Cos(MathF.PI * t) * 0.47f), 11, 8,
            (ring, seg) => (ring * 7 + seg * 3) % 4 == 0 ? dark : brown, Rough);
        for (var e = 0; e < 3; e++)
        {
            var a = MathF.Tau * e / 3f;
            var at = new Vector3(MathF.Cos(a) * 0.1f, 0.455f, MathF.Sin(a) * 0.1f);
            m.Box(at, new Vector3(0.07f, 0.04f, 0.07f), new Color(0.12f, 0.08f, 0.05f));
        }
        return m.Build("Fruit_coconut");
    }

    // Small even bumps, the same for the same point, so the seam stays closed.
    private static Vector3 Rough(Vector3 p)
    {
        var n = MathF.Sin(p.X * 37.1f + p.Y * 11.7f) * MathF.Cos(p.Z * 29.3f - p.Y * 7.9f);
        return p * (1f + 0.05f * n);
    }

    // An oval lying along x with a pointed nub at each end.
    private static Mesh Lemon()
    {
        var skin = new Color(1f, 0.88f, 0.15f);
        var shade = new Color(0.96f, 0.8f, 0.1f);
        static Vector3 LayDown(Vector3 p) => new(p.Y, p.X, p.Z);
        return new FruitMeshBuilder()
            .Lathe(t =>
            {
                var r = 0.36f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.85f);
                var y = MathF.Cos(MathF.PI * t) * 0.52f + (t < 0.1f ? 0.08f * (1f - t / 0.1f) : 0f) - (t > 0.9f ? 0.08f * (t - 0.9f) / 0.1f : 0f);
                return (r, y);
            }, 10, 9, (ring, seg) => seg % 2 == 0 ? skin : shade, LayDown)
            .Box(new Vector3(0.62f, 0f, 0f), new Vector3(0.06f, 0.05f, 0.05f), new Color(0.55f, 0.62f, 0.2f))
            .Build("Fruit_lemon");
    }

    // A round orange ball with a green stalk star.
    private static Mesh Orange()
    {
        var skin = new Color(1f, 0.55f, 0.06f);
        var pore = new Color(0.95f, 0.47f, 0.04f);
        var m = new FruitMeshBuilder().Lathe(t => (0.5f * MathF.Sin(MathF.PI * t), MathF.Cos(MathF.PI * t) * 0.48f), 12, 9,
            (ring, seg) => (ring + seg) % 2 == 0 ? skin : pore);
        m.Box(new Vector3(0f, 0.49f, 0f), new Vector3(0.05f, 0.07f, 0.05f), Stalk);
        for (var k = 0; k < 2; k++)
            m.Box(new Vector3(0f, 0.485f, 0f), new Vector3(0.18f, 0.02f, 0.05f), LeafDark, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f));
        return m.Build("Fruit_orange");
    }

    // A tall golden-brown body in diamonds under a crown of spiky green leaves.
    private static Mesh Pineapple()
    {
        var gold = new Color(0.88f, 0.62f, 0.16f);
        var brown = new Color(0.6f, 0.38f, 0.1f);
        var m = new FruitMeshBuilder().Lathe(t => (0.36f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.6f), MathF.Cos(MathF.PI * t) * 0.4f - 0.1f),
            10, 10, (ring, seg) => (ring + seg) % 2 == 0 ? gold : brown);
        for (var k = 0; k < 8; k++)
        {
            var a = MathF.Tau * k / 8f;
            var tilt = k % 2 == 0 ? 0.35f : 0.6f;
            var length = k % 2 == 0 ? 0.5f : 0.38f;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt);
            var center = new Vector3(0f, 0.3f, 0f) + Vector3.Transform(new Vector3(0f, length * 0.5f, 0f), rotation);
            m.Box(center, new Vector3(0.07f, length, 0.025f), k % 2 == 0 ? Leaf : LeafDark, rotation);
        }
        return m.Build("Fruit_pineapple");
    }

    // A big oval lying along x in dark and light green stripes.
    private static Mesh Watermelon()
    {
        var dark = new Color(0.11f, 0.38f, 0.14f);
        var light = new Color(0.35f, 0.66f, 0.28f);
        static Vector3 LayDown(Vector3 p) => new(p.Y, p.X, p.Z);
        return new FruitMeshBuilder()
            .Lathe(t => (0.44f * MathF.Sin(MathF.PI * t), MathF.Cos(MathF.PI * t) * 0.56f), 14, 9,
                (ring, seg) => seg % 2 == 0 ? dark : light, LayDown)
            .Build("Fruit_watermelon");
    }
}
