using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Content;

/// <summary>
/// Assembles a code-built articulated model: a detached root object with a tree of named part
/// objects, each drawn by a <see cref="MeshRenderer"/> with the shared lit material (vertex colours), and bakes clips over those parts.
/// </summary>
internal sealed class ModelRig
{
    private readonly List<string> _names = [];
    private readonly List<PartPose> _rest = [];
    private readonly List<Transform> _transforms = [];
    private readonly List<int> _parents = [];
    private readonly List<Vector3[]> _vertices = [];

    public ModelRig(string name) => root = SceneObject.CreateDetached(name);

    public SceneObject root { get; }

    /// <summary>Adds a part under a parent part (or the root); returns its index in clip poses.</summary>
    public int Part(string name, int parent, Vector3 jointPosition, Mesh mesh)
    {
        var part = SceneObject.CreateDetached(name);
        part.transform.SetParent(parent < 0 ? root.transform : _transforms[parent], keepWorld: false);
        part.transform.localPosition = jointPosition;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = DefaultMaterials.lit;
        _names.Add(name);
        _rest.Add(new PartPose(jointPosition, Quaternion.Identity, Vector3.One));
        _transforms.Add(part.transform);
        _parents.Add(parent);
        _vertices.Add(mesh.vertices);
        return _names.Count - 1;
    }

    public PartPose Rest(int part) => _rest[part];

    /// <summary>
    /// Bakes a clip. Poses are written joint by joint without foot placement, so the clip's ground
    /// contact moves the parts at the root up or down afterwards to keep the feet on the ground.
    /// </summary>
    public MeshAnimationClip Clip(string name, float length, bool loop, GroundContact contact, PoseSampler sampler)
    {
        if (contact == GroundContact.Free) return MeshAnimationClip.Bake(name, length, loop, _names.ToArray(), _rest.ToArray(), sampler);
        var world = new Matrix4x4[_names.Count];
        return MeshAnimationClip.Bake(name, length, loop, _names.ToArray(), _rest.ToArray(), (t, pose) =>
        {
            sampler(t, pose);
            var lowest = LowestPoint(pose, world);
            if (contact == GroundContact.NotBelow && lowest >= 0f) return;
            for (var p = 0; p < pose.Length; p++)
                if (_parents[p] < 0) pose[p].position -= new Vector3(0f, lowest, 0f);
        });
    }

    // Forward kinematics of the pose in the model's own space (parents are added before children).
    private float LowestPoint(Span<PartPose> pose, Matrix4x4[] world)
    {
        var lowest = float.MaxValue;
        for (var p = 0; p < pose.Length; p++)
        {
            var local = Matrix4x4.CreateScale(pose[p].scale) * Matrix4x4.CreateFromQuaternion(pose[p].rotation) *
                        Matrix4x4.CreateTranslation(pose[p].position);
            world[p] = _parents[p] < 0 ? local : local * world[_parents[p]];
            foreach (var v in _vertices[p]) lowest = MathF.Min(lowest, Vector3.Transform(v, world[p]).Y);
        }
        return lowest;
    }

    /// <summary>Puts the player with its clips on the root; looping clips start staggered after a cross-fade.</summary>
    public MeshAnimationPlayer Finish(MeshAnimationClip[] clips, string defaultClip)
    {
        var player = root.AddComponent<MeshAnimationPlayer>();
        player.clips = clips;
        player.defaultClip = defaultClip;
        player.loopStartSpread = 1f;
        return player;
    }
}
