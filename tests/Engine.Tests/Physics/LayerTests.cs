using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Physics;

/// <summary>
/// Checks the rules that decide which colliders may meet: the layer matrix, ignored collider pairs
/// and the settings file the matrix is read from. The Separations rows drive both the solid and the
/// trigger test, so both kinds of contact must obey the same rules. Further tests change a rule
/// during contact, parse good and broken settings text, and let a world load its matrix from a
/// temporary resource folder.
/// </summary>
public class LayerTests
{
    private const int BoxLayer = 8, GroundLayer = 10, DebrisLayer = 14;

    /// <summary>
    /// Each row holds a label for failures, a change applied to the moving and the fixed object in
    /// that order, and whether the two should still meet. The changes ask for the Collider base
    /// type, so they work for the box as well as for the capsule.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, bool> Separations => new()
    {
        { "nothing set", (_, _) => { }, true },
        { "the layer pair is ignored", (_, _) => PhysicsQueries.IgnoreLayerCollision(BoxLayer, GroundLayer), false },
        { "another layer pair is ignored", (_, _) => PhysicsQueries.IgnoreLayerCollision(BoxLayer, 3), true },
        { "the collider pair is ignored", (box, ground) => PhysicsQueries.IgnoreCollision(box.GetComponent<Collider>()!, ground.GetComponent<Collider>()!), false },
        {
            "the collider pair is ignored and allowed again",
            (box, ground) =>
            {
                PhysicsQueries.IgnoreCollision(box.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
                PhysicsQueries.IgnoreCollision(box.GetComponent<Collider>()!, ground.GetComponent<Collider>()!, false);
            },
            true
        },
    };

    [Theory]
    [MemberData(nameof(Separations))]
    public void The_matrix_and_ignored_pairs_decide_whether_bodies_touch(string setting, Action<SceneObject, SceneObject> apply, bool touch)
    {
        using var world = PhysicsScene.NewWorld();
        var ground = PhysicsScene.Ground(layer: GroundLayer);
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 1f, 0f), layer: BoxLayer);
        // Applied before the first step, so the very first contact is already judged by the new
        // rule.
        apply(box, ground);
        world.StepSeconds(1f);

        Assert.Equal(touch ? "Begin(ground)" : "", Recorder.Of("box"));
        // The comparison with 0 binds first, so this reads touch == (y > 0). A held box rests at y
        // = 0.25; one that passes through falls about 4.9 m in the second and ends far below.
        Assert.True(touch == box.transform.position.Y > 0f, $"{setting}: box at {box.transform.position}");
    }

    [Theory]
    [MemberData(nameof(Separations))]
    public void The_matrix_and_ignored_pairs_decide_whether_a_trigger_overlaps(string setting, Action<SceneObject, SceneObject> apply, bool overlap)
    {
        using var world = PhysicsScene.NewWorld();
        // The zone spans y = 0 to 2 around the agent's capsule, so the two overlap from the start
        // and need no movement.
        var zone = PhysicsScene.Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), layer: GroundLayer);
        var agent = PhysicsScene.Agent("agent", Vector3.Zero, layer: BoxLayer);
        apply(agent, zone);
        world.StepSeconds(0.1f);
        Assert.True(overlap == Recorder.Of("agent").StartsWith("Enter(zone)"), setting);
    }

    [Theory]
    [InlineData("ignore the pair")]
    [InlineData("ignore the layers")]
    [InlineData("move the box to a layer the ground ignores")]
    public void Forbidding_a_pair_in_contact_ends_the_collision_and_lets_the_body_fall(string how)
    {
        using var world = PhysicsScene.NewWorld();
        var ground = PhysicsScene.Ground(layer: GroundLayer);
        var box = PhysicsScene.FallingBox("box", new Vector3(0f, 0.3f, 0f), layer: BoxLayer);
        // Lets the box drop its 0.05 gap and touch first; the rule must then end a contact that
        // already exists.
        world.StepSeconds(0.5f);
        switch (how)
        {
            case "ignore the pair": PhysicsQueries.IgnoreCollision(box.GetComponent<Collider>()!, ground.GetComponent<Collider>()!); break;
            case "ignore the layers": PhysicsQueries.IgnoreLayerCollision(BoxLayer, GroundLayer); break;
            default:
                // Forbidding layer 14 does not concern the box while it is on layer 8; the contact
                // is to end because of the layer change that follows.
                PhysicsQueries.IgnoreLayerCollision(DebrisLayer, GroundLayer);
                box.layer = DebrisLayer;
                break;
        }
        world.StepSeconds(0.5f);
        Assert.Equal("Begin(ground) End(ground)", Recorder.Of("box"));
        Assert.True(box.transform.position.Y < -0.3f, $"box at {box.transform.position}");
    }

    /// <summary>
    /// Each row pairs a faulty text with the part of the message that must point at the fault.
    /// Layer 32 is refused because layers run from 0 to 31, one bit each in a 32-bit mask.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"ignoredPairs\": [[8, 32]] }", "ignoredPairs[0]" },
        { "{ \"ignoredPairs\": [[8]] }", "ignoredPairs[0]" },
        { "{ \"ignoredPairs\": {} }", "ignoredPairs" },
        { "{ \"onlyWith\": { \"nineteen\": [12] } }", "onlyWith.nineteen" },
        { "{ \"onlyWith\": { \"19\": 12 } }", "onlyWith.19" },
        { "{ \"collisions\": [] }", "collisions" },
        { "[1, 2]", "expected an object" },
        { "{ \"ignoredPairs\": [[8, 9]", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_settings_file_is_refused_with_the_file_and_what_is_wrong(string json, string expected)
    {
        var e = Assert.Throws<DataFileException>(() => LayerCollisionMatrix.Parse(json));
        // Parse receives just the text, so it has to supply the file's path for the message
        // itself.
        Assert.StartsWith("Settings/Physics.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_settings_file_lists_ignored_pairs_and_layers_that_meet_only_some()
    {
        var m = LayerCollisionMatrix.Parse("""
            // comments are fine
            { "ignoredPairs": [[9, 10], [14, 14]], "onlyWith": { "19": [12, 19] } }
            """);
        // The file lists the pair as 9, 10; asking in the other order shows that the matrix is
        // symmetric.
        Assert.False(m.Collides(10, 9));
        Assert.False(m.Collides(14, 14));
        // Ignoring [14, 14] separates layer 14 from itself and leaves its other pairs alone.
        Assert.True(m.Collides(14, 10));
        Assert.True(m.Collides(19, 12));
        Assert.True(m.Collides(19, 19));
        // Layer 17 has no entry of its own; the restriction on 19 must hold when asked from the
        // other side too.
        Assert.False(m.Collides(17, 19));
        Assert.Equal((1u << 12) | (1u << 19), m.MaskOf(19));
    }

    /// <summary>
    /// The rows are no file, a valid file and a file with a layer out of range. The last must fall
    /// back to everything colliding, not keep part of its content.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"ignoredPairs\": [[8, 10]] }", false)]
    [InlineData("{ \"ignoredPairs\": [[8, 99]] }", true)]
    public void The_world_reads_the_matrix_from_the_resources_and_falls_back_to_everything_colliding(string? file, bool collides)
    {
        var root = Path.Combine(Path.GetTempPath(), "jarpush-physics-" + Guid.NewGuid().ToString("N"));
        using var world = PhysicsScene.NewWorld();
        var messages = new List<string>();
        using var sink = Log.AddSink((_, m) => messages.Add(m));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Settings"));
            if (file is not null) File.WriteAllText(Path.Combine(root, "Settings", "Physics.json"), file);
            // Set once the file is in place, since the check below makes the world look up its
            // matrix under this root.
            Resources.root = root;
            Assert.Equal(collides, PhysicsWorld.current.layers.Collides(8, 10));
            var broken = file?.Contains("99") == true;
            // The broken file must be reported exactly once, with its path and the faulty entry;
            // the other two rows must log no such message.
            Assert.Equal(broken ? 1 : 0, messages.Count(m => m.Contains("Settings/Physics.json") && m.Contains("ignoredPairs[0]")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
