/*
 * Checks that bool parameters move an AnimationStateMachine between states and that each state
 * starts its clip on a MeshAnimationPlayer. A shared builder makes a four-state machine and clones
 * it into the current scene, so a test creates its TestWorld before calling it. Tests then set
 * bools, step frames and read the state, the clip and the fade weight. The last test builds a
 * smaller machine from JSON instead.
 */
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Tests.Animation;

public sealed class AnimationStateMachineTests
{
    private static readonly string[] Part = ["part"];

    /// <summary>
    /// Bakes a one-second clip whose callback moves nothing, since these tests look at clip names
    /// and fade weights and not at poses. Only f_die does not loop.
    /// </summary>
    private static MeshAnimationClip Clip(string name) =>
        MeshAnimationClip.Bake(name, 1f, name != "f_die", Part, [PartPose.identity], (_, _) => { });

    // idle ⇄ run by "moving"; any state → dead by "dead"; dead → corpse by "buried" (a chain).
    private static AnimationStateMachine Machine()
    {
        var obj = new SceneObject("ant");
        new SceneObject("part").transform.SetParent(obj.transform);
        var player = obj.AddComponent<MeshAnimationPlayer>();
        player.clips = [Clip("idle"), Clip("run"), Clip("f_die"), Clip("still")];
        var machine = SceneObject.CreateDetached("brain").AddComponent<AnimationStateMachine>();
        machine.player = player;
        machine.parameters = [new() { name = "moving" }, new() { name = "dead" }, new() { name = "buried" }];
        // No entry state is named, and the case without steps expects the machine to begin in
        // idle, the first in this list.
        machine.states =
        [
            new() { name = "idle", clip = "idle" },
            new() { name = "run", clip = "run", crossFadeSpeed = 5f },
            new() { name = "dead", clip = "f_die", crossFadeSpeed = 10f },
            new() { name = "corpse", clip = "still", crossFadeSpeed = 0f },
        ];
        // An empty from matches whatever state is current. Leaving run needs whenTrue = false, so
        // one bool drives both directions between idle and run.
        machine.transitions =
        [
            new() { from = "", to = "dead", parameter = "dead" },
            new() { from = "idle", to = "run", parameter = "moving" },
            new() { from = "run", to = "idle", parameter = "moving", whenTrue = false },
            new() { from = "dead", to = "corpse", parameter = "buried" },
        ];
        // The brain is filled in while detached and only then cloned into the scene, so the copy
        // starts with its states and transitions in place. Callers get the copy, not the object
        // configured above.
        return Scene.current.Clone(machine.sceneObject).GetComponent<AnimationStateMachine>()!;
    }

    public static TheoryData<string, string, string> Cases() => new()
    {
        // steps: "name=value" sets a bool, "." runs a frame; expected: state and clip at the end.
        { "", "idle", "idle" },
        { "moving=true .", "run", "run" },
        { "moving=true . moving=false .", "idle", "idle" },
        { "moving=true", "idle", "idle" },                             // taken on the next frame, not inside SetBool
        { "moving=true . dead=true .", "dead", "f_die" },               // from any state
        { "dead=true . moving=true . .", "dead", "f_die" },            // the any-state move does not re-enter itself
        { "dead=true buried=true .", "dead", "f_die" },                 // one move per frame ...
        { "dead=true buried=true . .", "corpse", "still" },            // ... the chain finishes on the next
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bool_parameters_drive_the_states(string steps, string expectedState, string expectedClip)
    {
        // The world must exist before Machine(), which clones into Scene.current. Bools keep their
        // value between frames: with "dead=true buried=true . ." the first frame goes from idle to
        // dead and the second from dead to corpse.
        using var world = TestWorld.Create();
        var machine = Machine();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == ".") { world.Step(); continue; }
            // The name is the text before '='; a value that does not end in "true" counts as
            // false.
            var (name, value) = (step[..step.IndexOf('=')], step.EndsWith("true"));
            machine.SetBool(name, value);
        }
        Assert.Equal(expectedState, machine.currentState);
        Assert.Equal(expectedClip, machine.player!.currentClip);
    }

    [Fact]
    public void Entering_a_state_cross_fades_with_its_speed_and_the_entry_state_shows_at_once()
    {
        using var world = TestWorld.Create();
        var machine = Machine();
        // No frame has run yet, so a weight of 1 means the entry clip is shown in full without
        // fading in.
        Assert.Equal(1f, machine.player!.crossFadeWeight);
        world.Step();
        machine.SetBool("dead", true);
        // At 60 frames a second and speed 10, two advances give a weight of about 0.33 and three
        // give 0.5; the range below accepts both ends.
        world.Step(3);
        // Entered in the first of the three frames; the fade then advanced in the next two (10 per second).
        Assert.InRange(machine.player.crossFadeWeight, 2 * 10f * TestWorld.Frame - 1e-4f, 3 * 10f * TestWorld.Frame + 1e-4f);
        Assert.True(machine.GetBool("dead"));
        Assert.False(machine.GetBool("moving"));
    }

    [Fact]
    public void Loads_from_level_data()
    {
        // The transition leaves out "from" and still has to fire from alive, so a missing value
        // works like the empty one. The entry state is named here and not left to list order.
        const string json = """
            { "id": "ant", "children": [ { "id": "part" } ], "components": [
              { "type": "MeshAnimationPlayer" },
              { "type": "AnimationStateMachine", "player": { "ref": "ant#MeshAnimationPlayer" }, "entryState": "alive",
                "parameters": [ { "name": "dead" } ],
                "states": [ { "name": "alive", "clip": "idle" }, { "name": "dead", "clip": "f_die", "crossFadeSpeed": 4 } ],
                "transitions": [ { "to": "dead", "parameter": "dead" } ] } ] }
            """;
        using var world = TestWorld.Create();
        var template = TemplateLoader.Load("Tests/Machine", json);
        // The JSON holds no clips, so they are set on the template before cloning; the copy then
        // has them when its entry state asks for "idle".
        template.root.GetComponent<MeshAnimationPlayer>()!.clips = [Clip("idle"), Clip("f_die")];
        var machine = world.scene.Clone(template).GetComponent<AnimationStateMachine>()!;
        Assert.Equal("alive", machine.currentState);
        machine.SetBool("dead", true);
        world.Step();
        Assert.Equal("dead", machine.currentState);
        Assert.Equal("f_die", machine.player!.currentClip);
    }
}
