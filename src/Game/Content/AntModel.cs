/*
 * Builds the ant's part hierarchy, its meshes and its procedural clips. Build takes the meshes
 * from a lazy shared holder, adds the parts to a new rig in a fixed order, and creates the clips
 * from the first rig only; later models reuse them. Each clip is a function of time that writes
 * part poses by index, with Gait and Antennae supplying the leg and feeler motion. The index
 * constants, the order of the Part calls and the clip code must therefore change together.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using static JarPush.Game.Content.Motion;

namespace JarPush.Game.Content;

/// <summary>
/// The ant: dark, about 0.9 units long and 0.45 high, feet at the origin, facing +Z, with six
/// two-piece legs, elbowed antennae and the clips "idle", "run", "push" and "f_die" (no climbing
/// or jumping clips). Legs walk in two alternating tripods (front and back of one side with the
/// middle of the other), as insects do.
/// </summary>
public static class AntModel
{
    public static readonly Color Shell = new(0.13f, 0.085f, 0.07f);
    public static readonly Color ShellDark = new(0.07f, 0.05f, 0.045f);
    public static readonly Color Eye = new(0.55f, 0.12f, 0.08f);

    /// <summary>
    /// Puts the feet on the ground: 0.3 for the body, -0.03 to the hip, +0.1 to the knee and -0.37
    /// to the foot add up to 0.
    /// </summary>
    public const float BodyHeight = 0.3f;

    /// <summary>
    /// Indices into the pose span, equal to the order in which Build adds the parts; a part
    /// inserted between them shifts all later ones.
    /// </summary>
    private const int Body = 0, Abdomen = 1, Head = 2, AntennaL = 3, AntennaR = 4;
    private const int FirstLeg = 5; // then per side (left first) and per pair (front first): leg, shin

    /// <summary>
    /// Kept by hand in step with the names and order in Clips.
    /// </summary>
    public static readonly string[] ClipNames = ["idle", "run", "push", "f_die"];

    /// <summary>
    /// Six slots per side, two per leg: the left front leg is 5, the right rear leg is 5 + 6 + 4 =
    /// 15 and its shin 16.
    /// </summary>
    private static int Leg(int side, int pair) => FirstLeg + side * 6 + pair * 2;
    private static int ShinOf(int side, int pair) => Leg(side, pair) + 1;

    /// <summary>A new detached model (its own scene objects; meshes and clips shared by every model built).</summary>
    public static SceneObject Build()
    {
        var shared = Shared.Value;
        var rig = new ModelRig("Ant");
        rig.Part("body", -1, new Vector3(0, BodyHeight, 0), shared.thorax);
        rig.Part("abdomen", Body, new Vector3(0, 0.01f, -0.13f), shared.abdomen);
        rig.Part("head", Body, new Vector3(0, 0.03f, 0.13f), shared.head);
        rig.Part("antennaL", Head, new Vector3(-0.045f, 0.1f, 0.17f), shared.antenna[0]);
        rig.Part("antennaR", Head, new Vector3(0.045f, 0.1f, 0.17f), shared.antenna[1]);
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -0.085f : 0.085f;
            var letter = side == 0 ? "L" : "R";
            for (var pair = 0; pair < 3; pair++)
            {
                // Hips sit at z 0.07, 0 and -0.07 from front to rear. The returned index makes the
                // shin a child of this leg, so the shin follows the leg's swing.
                var leg = rig.Part($"leg{letter}{pair + 1}", Body, new Vector3(x, -0.03f, 0.07f - 0.07f * pair), shared.femur[side, pair]);
                rig.Part($"shin{letter}{pair + 1}", leg, KneeOffset(side, pair), shared.tibia[side, pair]);
            }
        }
        // Clips need a rig for the rest pose, so the first Build creates them. Reuse works because
        // each rig has the same parts and rest positions.
        rig.Finish(shared.clips ??= Clips(rig), "idle");
        return rig.root;
    }

    /// <summary>
    /// Mirrors sideways offsets and turns: -1 for the left side, 1 for the right.
    /// </summary>
    private static float Outward(int side) => side == 0 ? -1f : 1f;

    // Femurs rise outwards to the knee, tibias reach down to the ground; front legs point forward, rear legs back.
    private static Vector3 KneeOffset(int side, int pair) => new(0.19f * Outward(side), 0.1f, 0.06f - 0.06f * pair);
    private static Vector3 FootOffset(int side, int pair) => new(0.12f * Outward(side), -0.37f, 0.11f - 0.115f * pair);

    private sealed class Meshes
    {
        public required Mesh thorax, abdomen, head;
        public required Mesh[] antenna;
        public required Mesh[,] femur, tibia;
        public MeshAnimationClip[]? clips;
    }

    /// <summary>
    /// Runs on the first read of Value, so the meshes are built once and only when an ant is
    /// needed.
    /// </summary>
    private static readonly Lazy<Meshes> Shared = new(() =>
    {
        var femur = new Mesh[2, 3];
        var tibia = new Mesh[2, 3];
        var antenna = new Mesh[2];
        for (var side = 0; side < 2; side++)
        {
            for (var pair = 0; pair < 3; pair++)
            {
                femur[side, pair] = new LowPolyMeshBuilder().Segment(Vector3.Zero, KneeOffset(side, pair), 0.045f, Shell).Build($"ant.femur{side}{pair}");
                tibia[side, pair] = new LowPolyMeshBuilder().Segment(Vector3.Zero, FootOffset(side, pair), 0.032f, ShellDark).Build($"ant.tibia{side}{pair}");
            }
            var o = Outward(side);
            // Base, elbow and tip go into a single mesh, so an antenna turns as one stiff piece
            // about its base.
            var elbow = new Vector3(0.04f * o, 0.15f, 0.02f);
            var tip = new Vector3(0.08f * o, 0.19f, 0.2f);
            antenna[side] = new LowPolyMeshBuilder()
                .Segment(Vector3.Zero, elbow, 0.024f, ShellDark)
                .Segment(elbow, tip, 0.02f, ShellDark)
                .Ellipsoid(tip, new Vector3(0.035f, 0.035f, 0.05f), ShellDark, segments: 6, rings: 3)
                .Build($"ant.antenna{side}");
        }
        // Shapes are placed relative to their part's pivot: the gaster's centre lies 0.24 behind
        // the abdomen's, so small turns there swing it visibly.
        return new Meshes
        {
            thorax = new LowPolyMeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(0.19f, 0.15f, 0.28f), Shell).Build("ant.thorax"),
            abdomen = new LowPolyMeshBuilder()
                .Ellipsoid(new Vector3(0, 0, -0.03f), new Vector3(0.08f, 0.08f, 0.09f), ShellDark, segments: 6, rings: 3)
                .Ellipsoid(new Vector3(0, 0.05f, -0.24f), new Vector3(0.3f, 0.26f, 0.4f), Shell, segments: 10, rings: 6)
                .Build("ant.abdomen"),
            head = new LowPolyMeshBuilder()
                .Ellipsoid(new Vector3(0, 0.03f, 0.1f), new Vector3(0.24f, 0.2f, 0.22f), Shell)
                .Ellipsoid(new Vector3(-0.1f, 0.06f, 0.14f), new Vector3(0.06f, 0.07f, 0.07f), Eye, segments: 6, rings: 3)
                .Ellipsoid(new Vector3(0.1f, 0.06f, 0.14f), new Vector3(0.06f, 0.07f, 0.07f), Eye, segments: 6, rings: 3)
                .Box(new Vector3(-0.045f, -0.04f, 0.22f), new Vector3(0.035f, 0.03f, 0.09f), ShellDark, Euler(0, -22f))
                .Box(new Vector3(0.045f, -0.04f, 0.22f), new Vector3(0.035f, 0.03f, 0.09f), ShellDark, Euler(0, 22f))
                .Build("ant.head"),
            antenna = antenna,
            femur = femur,
            tibia = tibia,
        };
    });

    private static MeshAnimationClip[] Clips(ModelRig rig)
    {
        var bodyRest = rig.Rest(Body).position;
        return
        [
            rig.Clip("idle", 1.6f, true, GroundContact.Planted, (t, p) =>
            {
                // The period repeats the clip length given above; change both together. Sines of a
                // and 2a return to the same pose after a full turn of a.
                var a = Phase(t, 1.6f);
                p[Body].position = bodyRest + new Vector3(0, 0.005f * MathF.Sin(a), 0);
                p[Abdomen].rotation = Euler(-3f * MathF.Sin(a), 3f * MathF.Sin(a + 2f));
                p[Head].rotation = Euler(4f * MathF.Sin(2f * a + 0.7f), 9f * MathF.Sin(a + 1f));
                Antennae(p, a, lift: 0f, sweep: 16f);
                Gait(p, a, swing: 3f, lift: 0f);
            }),
            rig.Clip("run", 0.4f, true, GroundContact.Planted, (t, p) =>
            {
                var a = Phase(t, 0.4f);
                // The absolute cosine peaks twice per cycle, at a = 0 and π, just when one tripod
                // or the other is lifted highest.
                p[Body].position = bodyRest + new Vector3(0, 0.012f * MathF.Abs(MathF.Cos(a)), 0);
                p[Body].rotation = Euler(-3f, 0, 3f * MathF.Sin(a));
                p[Abdomen].rotation = Euler(-6f, 7f * MathF.Sin(a));
                p[Head].rotation = Euler(4f, -4f * MathF.Sin(a));
                Antennae(p, a, lift: 22f, sweep: 8f);
                Gait(p, a, swing: 28f, lift: 24f);
            }),
            rig.Clip("push", 0.6f, true, GroundContact.Planted, (t, p) =>
            {
                // Head down against the load, gaster up, shorter and slower strides.
                var a = Phase(t, 0.6f);
                // Keeps the body 0.022 to 0.03 below its rest height throughout the push.
                p[Body].position = bodyRest + new Vector3(0, -0.03f + 0.008f * MathF.Abs(MathF.Cos(a)), 0);
                p[Body].rotation = Euler(9f, 0, 2f * MathF.Sin(a));
                p[Abdomen].rotation = Euler(-16f, 4f * MathF.Sin(a));
                p[Head].rotation = Euler(16f, 3f * MathF.Sin(a));
                Antennae(p, a, lift: 30f, sweep: 5f);
                Gait(p, a, swing: 20f, lift: 16f);
            }),
            rig.Clip("f_die", 0.8f, false, GroundContact.NotBelow, (t, p) =>
            {
                // Flipped onto its back in a little hop; the legs curl in and twitch to a stop.
                var k = t / 0.8f;
                var flip = Smooth(0f, 0.45f, k);
                // Spans the same first 45% as the flip: the hop peaks at 0.12 when k is 0.225 and
                // is over at 0.45, 0.36 seconds in.
                var hop = MathF.Sin(Math.Clamp(k / 0.45f, 0f, 1f) * MathF.PI) * 0.12f;
                var curl = Smooth(0.1f, 0.6f, k);
                // Starts after the flip has ended; the swing shrinks from about 12 degrees at k =
                // 0.5 to 0 at the end, so the last pose is still.
                var twitch = k > 0.5f ? MathF.Sin(k * 55f) * (1f - k) * 24f : 0f;
                p[Body].position = new Vector3(0, Lerp(BodyHeight, 0.21f, flip) + hop, 0);
                p[Body].rotation = Euler(0, 0, 180f * flip);
                p[Abdomen].rotation = Euler(12f * curl);
                p[Head].rotation = Euler(18f * curl);
                Antennae(p, 0f, lift: 60f * curl, sweep: 0f);
                for (var side = 0; side < 2; side++)
                {
                    var o = Outward(side);
                    for (var pair = 0; pair < 3; pair++)
                    {
                        // Middle legs twitch against the others and the right side at 70%, so the
                        // legs don't move as one.
                        var jitter = twitch * (pair == 1 ? -1f : 1f) * (side == 0 ? 1f : 0.7f);
                        // The sign is opposite to the lift in Gait, so the legs fold towards the
                        // belly instead of rising away from it.
                        p[Leg(side, pair)].rotation = Euler(0, 0, -o * (40f * curl + jitter));
                        p[ShinOf(side, pair)].rotation = Euler(0, 0, -o * (70f * curl + 0.6f * jitter));
                    }
                }
            }),
        ];
    }

    // Two tripods in antiphase: left front, right middle and left rear step together.
    private static void Gait(Span<PartPose> p, float a, float swing, float lift)
    {
        for (var side = 0; side < 2; side++)
        {
            var o = Outward(side);
            for (var pair = 0; pair < 3; pair++)
            {
                // An even sum of side and pair gives phase 0: left front (0), left rear (2) and
                // right middle (2). The other three run half a cycle later.
                var tripod = (side + pair) % 2 == 0 ? 0f : MathF.PI;
                // The sine rises exactly while the cosine is positive, so a foot is raised on its
                // way forward and down on its way back. With swing 28 and lift 24, a = 0 puts a
                // phase-0 leg at yaw 0 and full lift, and a = π/2 at 28 degrees forward with no
                // lift.
                var forward = MathF.Sin(a + tripod);
                var raise = MathF.Max(0f, MathF.Cos(a + tripod)); // lifted while swinging forward
                // Yaw about the hip carries the foot forward; a turn about Z lifts it off the ground.
                p[Leg(side, pair)].rotation = Euler(0, -o * swing * forward, o * lift * raise);
                // The shin adds half the leg's lift, 12 degrees for a lift of 24, bending the knee
                // as the foot rises.
                p[ShinOf(side, pair)].rotation = Euler(0, 0, o * 0.5f * lift * raise);
            }
        }
    }

    /// <summary>
    /// Pitch swings by sweep around lift: 22 and 8 give 14 to 30 degrees. A sweep of 0 leaves just
    /// the lift, whatever a is.
    /// </summary>
    private static void Antennae(Span<PartPose> p, float a, float lift, float sweep)
    {
        p[AntennaL].rotation = Euler(lift + sweep * MathF.Sin(2f * a), sweep * MathF.Sin(a + 0.5f));
        // Different phase offsets from the left one keep the pair from moving as exact mirror
        // images.
        p[AntennaR].rotation = Euler(lift + sweep * MathF.Sin(2f * a + 1.1f), -sweep * MathF.Sin(a + 1.6f));
    }
}
