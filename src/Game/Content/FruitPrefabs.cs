using System.Numerics;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Game.Jar;
using Fruits = JarPush.Game.Jar.PrefabList.Fruits;

namespace JarPush.Game.Content;

/// <summary>
/// Registers every fruit kind: its mesh ("Meshes/Fruit_banana"), its flesh ("Materials/Flesh_banana")
/// and its template ("Prefabs/Fruit_banana"), a copy of the shared "Prefabs/Fruit" body with the
/// kind's mesh, size and whole-fruit volume; and the neutral placeholder's mesh.
/// </summary>
public static class FruitPrefabs
{
    public const string BaseTemplate = "Prefabs/Fruit";
    public const string PlaceholderMesh = "Meshes/FruitPlaceholder";

    // How large each kind stands, in the order of the kinds: a watermelon dwarfs a lemon.
    private static readonly float[] Sizes = [1.05f, 1.25f, 1.1f, 0.95f, 1.05f, 1.3f, 1.6f, 1.05f];

    public static string TemplatePath(Fruits kind) => "Prefabs/Fruit_" + kind;
    public static string MeshPath(Fruits kind) => "Meshes/Fruit_" + kind;
    public static string FleshPath(Fruits kind) => "Materials/Flesh_" + kind;

    public static void Register()
    {
        foreach (var kind in Enum.GetValues<Fruits>())
        {
            Resources.Register(MeshPath(kind), () => FruitModel.Build(kind));
            Resources.Register(FleshPath(kind), () => new Material("Flesh_" + kind, FruitModel.Flesh[(int)kind]));
            Resources.Register(TemplatePath(kind), () => Build(kind));
        }
        Resources.Register(PlaceholderMesh, Placeholder);
    }

    private static Template Build(Fruits kind)
    {
        var path = TemplatePath(kind);
        var baseTemplate = Resources.Load<Template>(BaseTemplate) ?? throw new InvalidOperationException($"{path} needs the template {BaseTemplate}");
        var root = ObjectCloner.CloneDetached(baseTemplate.root);
        root.name = kind.ToString();
        var mesh = Resources.Load<Mesh>(MeshPath(kind))!;
        var size = Sizes[(int)kind];
        var holder = root.transform.GetChild(0);
        holder.localScale = new Vector3(size);
        // The root stands at the fruit's foot.
        holder.localPosition = new Vector3(0f, -mesh.bounds.min.Y * size, 0f);
        holder.sceneObject.GetComponent<MeshRenderer>()!.mesh = mesh;
        var extents = mesh.bounds.size * 0.5f;
        var collider = holder.sceneObject.GetComponent<SphereCollider>()!;
        collider.center = mesh.bounds.center;
        collider.radius = (extents.X + extents.Y + extents.Z) / 3f;
        root.GetComponent<Sliceable>()!.innerMaterial = Resources.Load<Material>(FleshPath(kind));
        root.GetComponent<JarSlicable>()!.volume = JarSlicable.VolumeOfMesh(mesh);
        return new Template(path, root);
    }

    // A plain pale-grey faceted ball: clearly no fruit yet.
    private static Mesh Placeholder() => new FruitMeshBuilder()
        .Lathe(t => (0.45f * MathF.Sin(MathF.PI * t), MathF.Cos(MathF.PI * t) * 0.45f), 8, 6,
            (ring, seg) => (ring + seg) % 2 == 0 ? new Color(0.85f, 0.85f, 0.88f) : new Color(0.75f, 0.75f, 0.8f))
        .Build("FruitPlaceholder");
}
