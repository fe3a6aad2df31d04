/*
 * Plays the arrival of a jar at a blender, with both cloned from their prefabs and the managers'
 * world running, and checks where things end up. The constructor clones the jar, gives its
 * transform to the play manager, clones the blender and runs a step before it reads
 * JarContainer.instance. Each test adds a runner, calls jarReachedFinish by hand instead of
 * pushing the jar along a road, and advances time by the mixer's jump duration or by a fixed span.
 * Results are read from the scene, the win and loss counters and the text of the event log.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Splines;
using JarPush.Game.Finish;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Finish;

/// <summary>The shipped jar arriving at the shipped blender: the jumps, the lid, and the volume handed to blending.</summary>
public sealed class BlenderArrivalTests : IDisposable
{
    private readonly FinishWorld _w = new();
    private readonly SceneObject _jar;
    private readonly SceneObject _blender;
    private readonly JarContainer _container;

    public BlenderArrivalTests()
    {
        _jar = _w.world.scene.Clone(Resources.Load<Template>("Prefabs/Jar")!);
        _w.gpm.jarT = _jar.transform;
        _blender = _w.world.scene.Clone(Resources.Load<Template>("Prefabs/BlenderFinish")!, position: new Vector3(0, 0, 0));
        _w.world.Step();
        _container = JarContainer.instance!;
        // This capacity of 2 is the cap in the third row of the first test (5 collected, 2
        // blended) and the "max":2 expected in the blend event.
        _container.maxVolume = 2f;
    }

    public void Dispose() => _w.Dispose();

    private FinishLineMixer mixer => _blender.GetComponent<FinishLineMixer>()!;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(5f, 2f)] // more than the maximum reaches the blender as the maximum
    public void The_jar_jumps_onto_the_blender_the_lid_drops_and_blending_starts_with_the_capped_volume(float collected, float blended)
    {
        var alive = _w.AddRunner(new Vector3(0, 0, -3));
        var dead = _w.AddRunner(new Vector3(1, 0, -3));
        _w.world.Step();
        // One runner stays alive, so the roster is not empty and the finish can start; the dead
        // one is there to show that it is not carried along.
        dead.killAgent();
        var deadAt = dead.transform.position;
        _container.totalVolume = collected;
        _w.gpm.jarReachedFinish();

        Assert.False(_jar.GetComponent<SplineFollower>()!.enabled);
        Assert.False(mixer.scaleGO!.activeSelf);
        Assert.Same(_jar, mixer.scaleGO.transform.parent!.sceneObject);
        Assert.True(_w.gpm.finishReached);
        var jump = mixer.jumpDuration;
        // By 1.2 s after the jump the jar hangs on its target and blending has begun; the last
        // 0.05 s, three frames, is slack.
        _w.world.StepSeconds(jump + 1.2f + 0.05f);

        var blend = mixer.Blend!;
        Assert.Same(mixer.jarTargetT, _jar.transform.parent);
        Assert.Equal(Vector3.Zero, _jar.transform.localPosition);
        Assert.Equal(mixer.lidTargetT!.position, mixer.jarLid!.position);
        Assert.InRange(_jar.transform.eulerAngles.Y, 87f, 93f); // the last quarter turn, now shaken by the blending
        // The invariant culture keeps the decimal point: a machine set to a decimal comma would
        // otherwise look for 1,2 and miss the logged 1.2.
        Assert.Contains($"\"event\":\"blend\",\"volume\":{blended.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"max\":2", _w.events.ToString());
        Assert.Equal(2f, blend.MaxVolume);

        var area = mixer.bounds;
        var p = alive.transform.position;
        Assert.False(alive.GetComponent<NavAgent>()!.enabled);
        // The height must match the bottom of the finish area, while X and Z may be any point
        // inside it, so those two are checked as ranges.
        Assert.Equal(area.min.Y, p.Y, 3);
        Assert.InRange(p.X, area.min.X, area.max.X);
        Assert.InRange(p.Z, area.min.Z, area.max.Z);
        Assert.Equal(deadAt.X, dead.transform.position.X, 3);
        Assert.Equal(1, _w.CountEvents("finish"));
    }

    // A released piece resting on the jar's floor, counted through the jar's inner trigger: it must
    // ride the jump in place (frozen where it was, it stayed on the road) and burst in the blender.
    [Fact]
    public void Fruit_in_the_jar_jumps_with_it_into_the_blender_and_bursts_there()
    {
        _w.AddRunner(new Vector3(0, 0, -3));
        var piece = Tests.Jar.JarFixture.Piece(0.5f, _jar.transform.position + new Vector3(0.2f, 0.6f, 0f), solid: true);
        // Half a second lets the piece settle on the floor and be counted by the trigger. It
        // starts 0.6 above the jar's origin and must come to rest between 0.1 and 0.5.
        _w.world.StepSeconds(0.5f);
        Assert.True(piece.isInsideContainer);
        // Taken in the jar's own space, so the value can be compared after the jump although the
        // jar has moved and turned in the world.
        var inJar = _jar.transform.InverseTransformPoint(piece.transform.position);
        Assert.InRange(inJar.Y, 0.1f, 0.5f); // on the floor, not sunk through it

        _w.gpm.jarReachedFinish();
        // This moment is just past the landing and before blending: the piece must be kinematic,
        // unmoved relative to the jar and still visible.
        _w.world.StepSeconds(mixer.jumpDuration + 0.1f);
        Assert.True(piece.GetComponent<Engine.Physics.RigidBody>()!.isKinematic);
        Assert.True(Vector3.Distance(inJar, _jar.transform.InverseTransformPoint(piece.transform.position)) < 0.01f,
            $"the piece is {_jar.transform.InverseTransformPoint(piece.transform.position)} in the jar, was {inJar}");
        Assert.True(piece.sceneObject.activeSelf);

        _w.world.StepSeconds(1.2f);
        Assert.False(piece.sceneObject.activeSelf);
        // No test code sets totalVolume here, so the 0.5 given to the piece has to arrive through
        // the container's count. The closing comma keeps 0.55 from matching.
        Assert.Contains("\"event\":\"blend\",\"volume\":0.5,", _w.events.ToString());
    }

    [Fact]
    public void After_the_arrival_the_last_runner_dying_does_not_lose_the_level_and_the_blender_still_wins()
    {
        var runner = _w.AddRunner(new Vector3(0, 0, -3));
        _w.world.Step();
        _w.gpm.jarReachedFinish();
        // The roster empties after the arrival, so no loss may follow. The next test does the same
        // before the arrival and gets a loss and no finish.
        runner.killAgent();
        _w.world.StepSeconds(5f);
        Assert.Equal(0, _w.losses);
        Assert.Equal(1, _w.wins);
    }

    [Fact]
    public void A_jar_reaching_the_blender_with_nobody_left_starts_no_finish()
    {
        var runner = _w.AddRunner(new Vector3(0, 0, -3));
        _w.world.Step();
        runner.killAgent();
        // The loss is counted as soon as the last runner is killed, without a further step. The
        // arrival that follows must leave the jar's follower enabled and log no finish.
        Assert.Equal(1, _w.losses);
        _w.gpm.jarReachedFinish();
        _w.world.StepSeconds(5f);
        Assert.True(_jar.GetComponent<SplineFollower>()!.enabled);
        Assert.Equal(0, _w.wins);
        Assert.Equal(0, _w.CountEvents("finish"));
    }
}
