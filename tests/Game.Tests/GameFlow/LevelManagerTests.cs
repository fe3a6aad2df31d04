/*
 * Checks what a level hands to the running game: the jar's place on the path, the jar's maximum
 * volume and the two cameras. Each test builds a Level, which owns a test world, a log capture
 * and, unless told otherwise, a jar with its container and a GamePlayManager. Add then creates the
 * LevelManager under test and steps the world once, so the asserts see the state after its first
 * frame. The Level must be built before Add is called, as the manager under test works on the
 * objects made there.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Splines;
using JarPush.Engine.Tests;
using JarPush.Engine.Tests.Platform;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.GameFlow;

public class LevelManagerTests
{
    private sealed class Level : IDisposable
    {
        public readonly TestWorld world = GameWorld.Create();
        public readonly LogCapture log = new();
        public SplineFollower? jar;
        public JarContainer? container;
        public Transform? needle;

        public Level(bool withGamePlay = true)
        {
            if (!withGamePlay) return;
            var jarObj = new SceneObject("jar");
            // The jar stays inactive until its follower, needle and speed are set, so its
            // components first wake with complete fields. A lerpTime of 1000 lets the needle reach
            // its target within one frame.
            jarObj.SetActive(false);
            jar = jarObj.AddComponent<SplineFollower>();
            jar.follow = false;
            container = jarObj.AddComponent<JarContainer>();
            needle = new SceneObject("needle").transform;
            (container.scaleNeedleT, container.lerpTime) = (needle, 1000f);
            jarObj.SetActive(true);
            new SceneObject("gpm").AddComponent<GamePlayManager>().jarPathFollower = jar;
        }

        public LevelManager Add(Action<LevelManager>? setUp = null)
        {
            var obj = new SceneObject("level");
            // Inactive until setUp has run, so a test's startPos or maxVolume is in place when the
            // level wakes.
            obj.SetActive(false);
            var path = obj.AddComponent<SplineContainer>();
            path.spline = new Spline([Vector3.Zero, new Vector3(0, 0, 50)]);
            var lm = obj.AddComponent<LevelManager>();
            lm.levelSpline = path;
            lm.cam_0 = new SceneObject("cam0").AddComponent<VirtualCamera>();
            lm.cam_1 = new SceneObject("cam1").AddComponent<VirtualCamera>();
            // Both cameras start off, so an enabled cam_0 after the step can only have been turned
            // on by the level.
            lm.cam_0.enabled = false;
            lm.cam_1.enabled = false;
            setUp?.Invoke(lm);
            obj.SetActive(true);
            world.Step();
            return lm;
        }

        public void Dispose()
        {
            log.Dispose();
            world.Dispose();
        }
    }

    [Theory]
    [InlineData(null, null, 0.2f, 10f)]  // the defaults
    [InlineData(0.5f, 4f, 0.5f, 4f)]
    [InlineData(1.5f, 4f, 1f, 4f)]       // beyond the end: at the end
    public void The_jar_is_placed_on_the_level_path_and_gets_the_level_maximum(float? startPos, float? maxVolume, float placed, float max)
    {
        using var level = new Level();
        var lm = level.Add(m =>
        {
            if (startPos is { } s) m.startPos = s;
            if (maxVolume is { } v) m.maxVolume = v;
        });
        // The fraction is held to the end of the 50 long path: 0.2 gives z = 10, while 1.5 becomes
        // 1 and gives z = 50.
        Assert.Equal(placed, level.jar!.fraction, 4);
        Assert.Equal(new Vector3(0, 0, 50 * placed), level.jar.transform.position);
        Assert.Equal(max, level.container!.maxVolume);
        Assert.Same(lm.cam_0, GamePlayManager.instance!.cam_0);
        Assert.True(lm.cam_0!.enabled);
        Assert.Same(lm.cam_1, GamePlayManager.instance.cam_1);
        Assert.Same(level.jar.transform, lm.cam_1!.follow);
        Assert.False(lm.cam_1.enabled); // the run view waits for the touch
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_maximum_of_zero_or_below_keeps_the_needle_at_empty_and_is_said_once(float maxVolume)
    {
        using var level = new Level();
        level.Add(m => m.maxVolume = maxVolume);
        level.container!.totalVolume = 2f;
        // Thirty frames would show a warning that is repeated each frame, which Single below
        // rejects.
        level.world.Step(30);
        Assert.Equal(0f, level.needle!.localEulerAngles.Z, 3);
        // A division by a zero maximum would show up here as a rotation that is not finite.
        Assert.True(float.IsFinite(level.needle.localRotation.W));
        Assert.Single(level.log.warnings, w => w.Contains("maxVolume"));
    }

    [Fact]
    public void Without_the_game_scene_the_level_says_so_and_changes_nothing()
    {
        using var level = new Level(withGamePlay: false);
        var lm = level.Add();
        // Add turned the camera off, so finding it still off shows that the level left it
        // untouched.
        Assert.False(lm.cam_0!.enabled);
        Assert.Single(level.log.lines, l => l.level == LogLevel.Error && l.message.Contains("no GamePlayManager"));
    }
}
