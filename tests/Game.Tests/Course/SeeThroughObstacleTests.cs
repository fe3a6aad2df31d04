/*
 * Checks that a roof obstacle cloned from the shipped template turns see-through while it hides
 * the jar from the camera. xUnit builds a new instance of this class for each test case, so the
 * constructor gives each case its own world, roof and wiring of viewer and target, and Dispose
 * ends that world. A test moves the jar, steps the world and then reads the fade component and the
 * beam's renderer. The last test also cuts the faded roof and checks how the fade divides between
 * the two parts.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests;
using JarPush.Game.Common;
using JarPush.Game.Course;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Course;

public sealed class SeeThroughObstacleTests : IDisposable
{
    private static readonly Vector3 RoofAt = new(0f, 3f, 0f);
    private static readonly Vector3 CameraAt = new(0f, 8f, -10f); // high and behind, as the run camera stands

    private readonly TestWorld _world = GameWorld.Create();
    private readonly SceneObject _jar = new("jar");
    private readonly SceneObject _roof;
    private readonly SeeThroughObstacle _fade;

    public SeeThroughObstacleTests()
    {
        var camera = new SceneObject("camera");
        camera.transform.position = CameraAt;
        _roof = _world.scene.Clone(Resources.Load<Template>("Prefabs/RoofObstacle")!, position: RoofAt);
        _fade = _roof.GetComponent<SeeThroughObstacle>()!; // shipped on the template
        _fade.viewer = camera.transform;
        _fade.target = _jar.transform;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes through RefRenderer, so it finds the mesh of the whole roof and of a part cut from it
    /// alike.
    /// </summary>
    private Renderer Beam(SceneObject obstacle) => obstacle.GetComponent<RefRenderer>()!.rendererMesh!;

    /// <summary>
    /// The sight line runs from the camera at (0, 8, -10) to the jar and is judged where it crosses
    /// the roof's z = 0. For the first jar it passes at a height of about 1.9, for the second at
    /// about 5.7, well above the roof at 3. For the third it ends at z = -3 and never gets there,
    /// and for the fourth it crosses at x of about 7.8.
    /// </summary>
    public static TheoryData<string, Vector3, bool> JarPlaces => new()
    {
        { "just past the roof, beneath it from the camera", new Vector3(0f, 1f, 1.5f), true },
        { "well past it, seen above it", new Vector3(0f, 1f, 20f), false },
        { "before it, the roof beyond the jar", new Vector3(0f, 1f, -3f), false },
        { "just past it but off to the side", new Vector3(9f, 1f, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(JarPlaces))]
    public void The_roof_fades_only_while_it_stands_between_the_camera_and_the_jar(string place, Vector3 jar, bool fades)
    {
        _jar.transform.position = jar;
        // Must outlast the shipped fadeTime, because the alpha is compared at its end value to
        // three decimals.
        _world.StepSeconds(0.5f);
        Assert.True(fades == _fade.isBlocking, place);
        var beam = Beam(_roof);
        Assert.Equal(fades ? _fade.fadedAlpha : 1f, beam.fade, 3);
        // The literal 0.35 pins the shipped fadedAlpha as well, which the line before reads from
        // the component and so would accept at any value.
        Assert.Equal(fades ? 0.35f : 1f, beam.GetDrawColor(0).a, 2); // the colour drawn is see-through
    }

    [Fact]
    public void The_fade_eases_out_and_back_in_over_its_time()
    {
        _jar.transform.position = new Vector3(0f, 1f, 1.5f);
        var beam = Beam(_roof);
        _world.Step();
        // What a linear fade would lose in one frame. The eased fade must have begun, yet have
        // covered less than half of that.
        var linearFirstFrame = (1f - _fade.fadedAlpha) * TestWorld.Frame / _fade.fadeTime;
        Assert.InRange(1f - beam.fade, 1e-4f, linearFirstFrame * 0.5f); // starts slowly
        // One frame has been stepped already, so it is taken off to land on half of fadeTime. With
        // a fadedAlpha of 0.35 the expected middle is 0.675.
        _world.StepSeconds(_fade.fadeTime / 2f - TestWorld.Frame);
        Assert.Equal((1f + _fade.fadedAlpha) / 2f, beam.fade, 1); // halfway at half the time
        _world.StepSeconds(_fade.fadeTime);
        Assert.Equal(_fade.fadedAlpha, beam.fade, 3);

        _jar.transform.position = new Vector3(0f, 1f, 20f);
        _world.StepSeconds(_fade.fadeTime / 2f);
        Assert.InRange(beam.fade, _fade.fadedAlpha + 0.1f, 0.9f);
        _world.StepSeconds(_fade.fadeTime);
        // Compared without a tolerance: the fade has to end on exactly 1, not close to it.
        Assert.Equal(1f, beam.fade);
    }

    [Fact]
    public void A_part_released_by_a_cut_is_drawn_as_usual_and_the_part_that_stays_stays_faded()
    {
        _jar.transform.position = new Vector3(0f, 1f, 1.5f);
        var slicer = new SceneObject("slicer").AddComponent<Slicer>();
        _world.StepSeconds(0.5f);
        // The plane's equation is y + D = 0 with D = -3, so the cut is level and runs through the
        // roof at height 3.
        var parts = slicer.Cut(_roof.GetComponent<Sliceable>()!, new Plane(Vector3.UnitY, -RoofAt.Y));
        Assert.Equal(2, parts.Length);
        // Two frames are too few for a part starting at full alpha to fade down, so the kept part
        // can pass only by taking over the roof's fade.
        _world.Step(2);

        var released = parts.Single(p => p.GetComponent<SliceHandler_ObjectType>()!.hasSliced);
        var kept = parts.Single(p => p != released);
        Assert.Equal(1f, Beam(released).fade);
        Assert.Equal(1f, Beam(released).GetDrawColor(0).a);
        Assert.Equal(_fade.fadedAlpha, Beam(kept).fade, 2); // carries on from the whole roof's fade
        Assert.Equal(GameLayers.Cuttable, kept.layer); // and can still be cut
    }
}
