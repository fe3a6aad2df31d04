/*
 * Builds the runner as a tree of joints and bakes the motions it plays, so that later models only
 * need new scene objects. Build fetches the shared meshes, adds the parts to a ModelRig from the
 * hips outwards, and has Clips bake the animations once, using the first finished rig. Each clip
 * is a sampler that writes joint rotations and hip positions for a time in seconds; the run
 * delegates to Stride. Samplers address parts by index, so the index constants, the order of the
 * Part calls and the baked poses have to agree.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using static JarPush.Game.Content.Motion;

namespace JarPush.Game.Content;

/// <summary>
/// The runner: a bright, chunky little person about 1.2 units tall, feet at the origin, facing +Z,
/// with the clips "idle", "run", "push", "climbWall", "climbUp", "midAir", "land" and "f_die".
/// Poses are written in degrees about each joint: negative X swings a limb forward.
/// </summary>
public static class RunnerModel
{
    /// <summary>
    /// The colours go into the shared meshes when those are first built, so a change here affects
    /// every runner alike.
    /// </summary>
    public static readonly Color Shirt = new(1f, 0.78f, 0.1f);
    public static readonly Color Shorts = new(0.15f, 0.45f, 0.95f);
    public static readonly Color Skin = new(1f, 0.8f, 0.62f);
    public static readonly Color Hair = new(0.45f, 0.25f, 0.1f);
    public static readonly Color Shoe = new(0.97f, 0.97f, 0.97f);
    public static readonly Color Eye = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// Height of the hip joint that puts the soles at zero in the rest pose: 0.5 less 0.02 to the
    /// leg joint, 0.24 to the knee and 0.24 to the bottom of the shoe. Changing a leg length means
    /// changing this too.
    /// </summary>
    public const float HipHeight = 0.5f;

    // Part indices, in the order Build adds them.
    private const int Hips = 0, Torso = 1, Head = 2, ArmL = 3, ForearmL = 4, ArmR = 5, ForearmR = 6, LegL = 7, ShinL = 8, LegR = 9, ShinR = 10;

    /// <summary>
    /// Clips does not read this list; it repeats the names. AgentMeshAnimator requests clips by the
    /// same strings, so a rename has to be made in all three places.
    /// </summary>
    public static readonly string[] ClipNames = ["idle", "run", "push", "climbWall", "climbUp", "midAir", "land", "f_die"];

    /// <summary>A new detached model (its own scene objects; meshes and clips shared by every model built).</summary>
    public static SceneObject Build()
    {
        var shared = Shared.Value;
        var rig = new ModelRig("Runner");
        // The returned indices are ignored, so these calls must stay in the order of the
        // constants. A parent must also come before its children, because the rig looks up its
        // transform at once. Positions are relative to the parent joint: the head joint stands at
        // 0.5 + 0.05 + 0.36 = 0.91.
        rig.Part("hips", -1, new Vector3(0, HipHeight, 0), shared.hips);
        rig.Part("torso", Hips, new Vector3(0, 0.05f, 0), shared.torso);
        rig.Part("head", Torso, new Vector3(0, 0.36f, 0), shared.head);
        rig.Part("armL", Torso, new Vector3(-0.21f, 0.31f, 0), shared.upperArm);
        rig.Part("forearmL", ArmL, new Vector3(0, -0.22f, 0), shared.forearm);
        rig.Part("armR", Torso, new Vector3(0.21f, 0.31f, 0), shared.upperArm);
        rig.Part("forearmR", ArmR, new Vector3(0, -0.22f, 0), shared.forearm);
        rig.Part("legL", Hips, new Vector3(-0.085f, -0.02f, 0), shared.thigh);
        rig.Part("shinL", LegL, new Vector3(0, -0.24f, 0), shared.shin);
        rig.Part("legR", Hips, new Vector3(0.085f, -0.02f, 0), shared.thigh);
        rig.Part("shinR", LegR, new Vector3(0, -0.24f, 0), shared.shin);
        // Baking copies the rig's part names and rest poses, so it has to follow the last Part
        // call. Later rigs can reuse the clips because their parts have the same names, order and
        // rest positions.
        rig.Finish(shared.clips ??= Clips(rig), "idle");
        return rig.root;
    }

    private sealed class Meshes
    {
        public required Mesh hips, torso, head, upperArm, forearm, thigh, shin;
        /// <summary>
        /// Null until the first Build, since baking needs an assembled rig and cannot happen along
        /// with the meshes.
        /// </summary>
        public MeshAnimationClip[]? clips;
    }

    /// <summary>
    /// Vertices are relative to the part's joint. Limbs hang down from their origin, so a rotation
    /// turns them about the upper end, and each runs close to or slightly past the next joint: the
    /// thigh reaches -0.25 with the knee at -0.24.
    /// </summary>
    private static readonly Lazy<Meshes> Shared = new(() => new Meshes
    {
        hips = new LowPolyMeshBuilder().Box(new Vector3(0, -0.02f, 0), new Vector3(0.28f, 0.14f, 0.17f), Shorts).Build("runner.hips"),
        torso = new LowPolyMeshBuilder()
            .Box(new Vector3(0, 0.17f, 0), new Vector3(0.32f, 0.34f, 0.19f), Shirt)
            .Box(new Vector3(0, 0.345f, 0), new Vector3(0.1f, 0.03f, 0.1f), Skin)
            .Build("runner.torso"),
        head = new LowPolyMeshBuilder()
            .Ellipsoid(new Vector3(0, 0.15f, 0), new Vector3(0.27f, 0.28f, 0.26f), Skin)
            .Ellipsoid(new Vector3(0, 0.2f, -0.02f), new Vector3(0.29f, 0.22f, 0.27f), Hair, rings: 4)
            .Box(new Vector3(-0.055f, 0.15f, 0.125f), new Vector3(0.04f, 0.06f, 0.02f), Eye)
            .Box(new Vector3(0.055f, 0.15f, 0.125f), new Vector3(0.04f, 0.06f, 0.02f), Eye)
            .Build("runner.head"),
        upperArm = new LowPolyMeshBuilder().Box(new Vector3(0, -0.1f, 0), new Vector3(0.09f, 0.23f, 0.09f), Shirt).Build("runner.upperArm"),
        forearm = new LowPolyMeshBuilder()
            .Box(new Vector3(0, -0.09f, 0), new Vector3(0.075f, 0.19f, 0.075f), Skin)
            .Box(new Vector3(0, -0.2f, 0), new Vector3(0.09f, 0.07f, 0.09f), Skin)
            .Build("runner.forearm"),
        thigh = new LowPolyMeshBuilder().Box(new Vector3(0, -0.12f, 0), new Vector3(0.12f, 0.26f, 0.13f), Shorts).Build("runner.thigh"),
        shin = new LowPolyMeshBuilder()
            .Box(new Vector3(0, -0.1f, 0), new Vector3(0.095f, 0.2f, 0.1f), Skin)
            .Box(new Vector3(0, -0.21f, 0.025f), new Vector3(0.115f, 0.06f, 0.19f), Shoe)
            .Build("runner.shin"),
    });

    private static MeshAnimationClip[] Clips(ModelRig rig)
    {
        // Writing a position replaces the rest position, so samplers add their offsets to this
        // one.
        var hipsRest = rig.Rest(Hips).position;
        return
        [
            rig.Clip("idle", 2f, true, GroundContact.Planted, (t, p) =>
            {
                // The phase period must equal the clip length, so that the last pose of the loop
                // meets the first.
                var a = Phase(t, 2f);
                var breath = MathF.Sin(a);
                p[Hips].position = hipsRest + new Vector3(0, 0.006f * breath, 0);
                // The scale is inherited by the head and arms: at full breath the head joint rises
                // by 0.36 * 0.02, about 0.007.
                p[Torso].scale = new Vector3(1f + 0.012f * breath, 1f + 0.02f * breath, 1f + 0.012f * breath);
                p[Torso].rotation = Euler(2f);
                p[Head].rotation = Euler(-2f + 3f * MathF.Sin(a + 1f), 6f * MathF.Sin(a + 0.3f));
                // Negative Z moves the left arm outwards and positive Z the right, hence the
                // mirrored signs.
                p[ArmL].rotation = Euler(3f * breath, 0, -9f - 3f * breath);
                p[ArmR].rotation = Euler(-3f * breath, 0, 9f + 3f * breath);
                p[ForearmL].rotation = Euler(-12f);
                p[ForearmR].rotation = Euler(-12f);
                p[ShinL].rotation = Euler(3f);
                p[ShinR].rotation = Euler(3f);
            }),
            rig.Clip("run", 0.6f, true, GroundContact.NotBelow, (t, p) => Stride(p, hipsRest, Phase(t, 0.6f), legSwing: 48f, armSwing: 50f, lean: 14f, bob: 0.045f)),
            rig.Clip("push", 0.8f, true, GroundContact.Planted, (t, p) =>
            {
                var a = Phase(t, 0.8f);
                var s = MathF.Sin(a);
                p[Hips].position = hipsRest + new Vector3(0, -0.05f + 0.02f * MathF.Abs(s), -0.03f);
                p[Hips].rotation = Euler(10f);
                p[Torso].rotation = Euler(28f, 4f * s);
                // Cancels most of the 38 degrees of lean from hips and torso, leaving the face 8
                // degrees below level.
                p[Head].rotation = Euler(-30f);
                // Both hands pressed forward at shoulder height, elbows giving a little with each step.
                p[ArmL].rotation = Euler(-112f + 6f * s, 0, 8f);
                p[ArmR].rotation = Euler(-112f - 6f * s, 0, -8f);
                // Angles add up along the chain: at s = 0 the lean of 38 and the upper arm's -112
                // give -74, and -22 more puts the forearm at -96, nearly level.
                p[ForearmL].rotation = Euler(-22f - 8f * s);
                p[ForearmR].rotation = Euler(-22f + 8f * s);
                p[LegL].rotation = Euler(2f - 30f * s);
                p[LegR].rotation = Euler(2f + 30f * s);
                // The cosine is positive while the left leg swings forward, so only that knee
                // folds: at a = 0 the left is at 63 degrees and the right at 18.
                p[ShinL].rotation = Euler(18f + 45f * MathF.Max(0f, MathF.Cos(a)));
                p[ShinR].rotation = Euler(18f + 45f * MathF.Max(0f, -MathF.Cos(a)));
            }),
            rig.Clip("climbWall", 0.8f, true, GroundContact.Free, (t, p) =>
            {
                var a = Phase(t, 0.8f);
                var s = MathF.Sin(a);
                // The absolute cosine peaks twice per cycle, giving one upward hitch for each
                // hand.
                p[Hips].position = hipsRest + new Vector3(0.02f * s, 0.03f * MathF.Abs(MathF.Cos(a)), 0);
                p[Torso].rotation = Euler(4f, 0, 4f * s);
                p[Head].rotation = Euler(-20f);
                // Hand over hand above the head, knees lifting in turn against the wall.
                p[ArmL].rotation = Euler(-158f - 22f * s, 0, 12f);
                p[ArmR].rotation = Euler(-158f + 22f * s, 0, -12f);
                // Only the lowered arm bends further: at s = -1 the left arm is at -136 with its
                // elbow at -55, while the right reaches straight up at -180 with its elbow at -30.
                p[ForearmL].rotation = Euler(-30f - 25f * MathF.Max(0f, -s));
                p[ForearmR].rotation = Euler(-30f - 25f * MathF.Max(0f, s));
                p[LegL].rotation = Euler(-38f - 32f * s);
                p[LegR].rotation = Euler(-38f + 32f * s);
                p[ShinL].rotation = Euler(75f + 20f * s);
                p[ShinR].rotation = Euler(75f - 20f * s);
            }),
            rig.Clip("climbUp", 1.133f, false, GroundContact.Free, (t, p) =>
            {
                // Progress from 0 to 1. The length matches AgentMeshAnimator.ClimbUpSeconds, after
                // which movement chooses the animation again; change them together.
                var k = t / 1.133f;
                var pull = Smooth(0f, 0.45f, k);   // hands drag the body over the edge
                // Rises until 0.7, holds at 1 and falls from 0.75. The two ramps must not overlap,
                // or the knee would never lift fully.
                var knee = Smooth(0.3f, 0.7f, k) - Smooth(0.75f, 1f, k);
                var stand = Smooth(0.7f, 1f, k);
                p[Hips].position = hipsRest + new Vector3(0, -0.12f * (1f - stand), -0.05f * (1f - stand));
                p[Torso].rotation = Euler(45f * pull * (1f - stand) + 5f * (1f - pull));
                p[Head].rotation = Euler(-25f * (1f - stand));
                // Goes from -165 overhead to -20 once the pull is done at 0.45, then to -5 as the
                // body stands.
                var arm = Lerp(-165f, -20f, pull) * (1f - stand) + -5f * stand;
                p[ArmL].rotation = Euler(arm, 0, 10f);
                p[ArmR].rotation = Euler(arm, 0, -10f);
                p[ForearmL].rotation = Euler(Lerp(-20f, -5f, pull));
                p[ForearmR].rotation = Euler(Lerp(-20f, -5f, pull));
                // At k = 0.7 the thigh is at -95 and the knee at 100, so the lower leg is almost
                // upright under the raised knee.
                p[LegL].rotation = Euler(-95f * knee + 15f * (1f - pull));
                p[ShinL].rotation = Euler(100f * knee + 20f * (1f - pull));
                p[LegR].rotation = Euler(-40f * knee * (1f - stand) + 25f * (1f - pull));
                p[ShinR].rotation = Euler(60f * knee + 30f * (1f - pull));
            }),
            rig.Clip("midAir", 0.6f, true, GroundContact.Free, (t, p) =>
            {
                var s = MathF.Sin(Phase(t, 0.6f));
                p[Hips].position = hipsRest;
                p[Torso].rotation = Euler(-6f);
                p[Head].rotation = Euler(-8f);
                p[ArmL].rotation = Euler(-30f + 10f * s, 0, -70f - 8f * s);
                p[ArmR].rotation = Euler(-30f - 10f * s, 0, 70f + 8f * s);
                p[ForearmL].rotation = Euler(-35f);
                p[ForearmR].rotation = Euler(-35f);
                // The legs stay split, left ahead and right behind, and scissor between 49 degrees
                // apart at s = 1 and 81 at s = -1.
                p[LegL].rotation = Euler(-45f + 8f * s);
                p[ShinL].rotation = Euler(70f);
                p[LegR].rotation = Euler(20f - 8f * s);
                p[ShinR].rotation = Euler(45f);
            }),
            rig.Clip("land", 0.3f, false, GroundContact.NotBelow, (t, p) =>
            {
                // Crouch hard on touch-down, then spring back to standing.
                var k = t / 0.3f;
                // Both branches give 1 at k = 0.3, so the crouch has no jump: 0.09 s down, 0.21 s
                // back up. The clip length equals AgentMeshAnimator.LandingSeconds.
                var squat = k < 0.3f ? Smooth(0f, 0.3f, k) : 1f - Smooth(0.3f, 1f, k);
                // At full squat the bent legs would put the toes about 0.03 under the ground; the
                // NotBelow contact lifts the hips by that much.
                p[Hips].position = hipsRest + new Vector3(0, -0.12f * squat, -0.03f * squat);
                p[Torso].rotation = Euler(25f * squat);
                p[Head].rotation = Euler(-20f * squat);
                p[ArmL].rotation = Euler(-40f * squat, 0, -35f * squat);
                p[ArmR].rotation = Euler(-40f * squat, 0, 35f * squat);
                p[ForearmL].rotation = Euler(-30f * squat);
                p[ForearmR].rotation = Euler(-30f * squat);
                p[LegL].rotation = Euler(-55f * squat);
                p[LegR].rotation = Euler(-55f * squat);
                p[ShinL].rotation = Euler(100f * squat);
                p[ShinR].rotation = Euler(100f * squat);
            }),
            rig.Clip("f_die", 0.9f, false, GroundContact.NotBelow, (t, p) =>
            {
                // Knocked over backwards: the body tips onto its back with a small bounce, limbs thrown out.
                var k = t / 0.9f;
                var fall = Smooth(0f, 0.55f, k);
                // A single half sine, peaking at k = 0.775. The final factor is needed because the
                // sine is also positive early in the fall: at k = 0 it would already give 0.64.
                var bounce = MathF.Max(0f, MathF.Sin((k - 0.55f) / 0.45f * MathF.PI)) * (k > 0.55f ? 1f : 0f);
                // The hips sink to 0.1 and slide 0.25 back, so the height is interpolated from
                // HipHeight instead of offset from rest.
                p[Hips].position = new Vector3(0, Lerp(HipHeight, 0.1f, fall) + 0.05f * bounce, Lerp(0f, -0.25f, fall));
                p[Hips].rotation = Euler(-88f * fall + 6f * bounce);
                p[Torso].rotation = Euler(-4f * fall);
                p[Head].rotation = Euler(-15f * fall, 25f * fall);
                p[ArmL].rotation = Euler(-60f * fall, 0, -75f * fall);
                p[ArmR].rotation = Euler(-50f * fall, 0, 80f * fall);
                p[ForearmL].rotation = Euler(-25f * fall);
                p[ForearmR].rotation = Euler(-40f * fall);
                p[LegL].rotation = Euler(-25f * fall, 0, -12f * fall);
                p[LegR].rotation = Euler(-5f * fall, 0, 15f * fall);
                p[ShinL].rotation = Euler(35f * fall);
                p[ShinR].rotation = Euler(10f * fall);
            }),
        ];
    }

    // The running gait: legs and arms swing in opposition, knees fold on the way forward,
    // the body bobs twice per cycle and leans into the run.
    private static void Stride(Span<PartPose> p, Vector3 hipsRest, float a, float legSwing, float armSwing, float lean, float bob)
    {
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        // Subtracting a half centres the bob on the rest height: 0.045 gives 0.0225 either way.
        p[Hips].position = hipsRest + new Vector3(0, bob * (MathF.Abs(s) - 0.5f), 0);
        // The yaw carries each hip forward with its leg. The torso's -14 turns the chest 4 degrees
        // the other way, and the head's 6 brings the face back to within about 2.
        p[Hips].rotation = Euler(0, 10f * s);
        p[Torso].rotation = Euler(lean, -14f * s);
        p[Head].rotation = Euler(-lean * 0.5f, 6f * s);
        p[LegL].rotation = Euler(-legSwing * s);
        p[LegR].rotation = Euler(legSwing * s);
        p[ShinL].rotation = Euler(12f + 78f * MathF.Max(0f, c));
        p[ShinR].rotation = Euler(12f + 78f * MathF.Max(0f, -c));
        p[ArmL].rotation = Euler(armSwing * s, 0, -8f);
        p[ArmR].rotation = Euler(-armSwing * s, 0, 8f);
        // The elbow closes as its arm comes forward: at s = 1 the right is at -87 and the left,
        // swung back, at -63.
        p[ForearmL].rotation = Euler(-75f + 12f * s);
        p[ForearmR].rotation = Euler(-75f - 12f * s);
    }
}
