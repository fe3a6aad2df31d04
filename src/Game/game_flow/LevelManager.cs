using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Splines;
using JarPush.Game.Jar;

namespace JarPush.Game.GameFlow;

/// <summary>
/// Connects a cloned level to the game scene on its first frame: hands the level's start and run
/// views to <see cref="GamePlayManager"/>, puts the game scene's jar on the level's path and sets
/// the jar's maximum volume in <see cref="JarContainer"/>.
/// </summary>
public sealed class LevelManager : Component
{
    public const float DefaultMaxVolume = 10f;
    public const float DefaultStartPos = 0.2f;

    public VirtualCamera? cam_0;
    public VirtualCamera? cam_1;
    public SplineContainer? levelSpline;
    public float maxVolume = DefaultMaxVolume;
    public float startPos = DefaultStartPos;

    protected override void OnFirstFrame()
    {
        var gpm = GamePlayManager.instance;
        if (gpm is null)
        {
            Log.Once("level-no-gameplay", LogLevel.Error, $"LevelManager on '{sceneObject.path}': there is no GamePlayManager; the level is not set up");
            return;
        }
        gpm.cam_0 = cam_0;
        if (cam_0 is not null) cam_0.enabled = true;

        var jar = gpm.jarPathFollower;
        gpm.cam_1 = cam_1;
        if (cam_1 is not null) cam_1.follow = jar?.transform;

        if (jar is not null)
        {
            jar.spline = levelSpline;
            jar.enabled = true;
            jar.SetPosition(startPos);
        }
        else Log.Once("level-no-jar", LogLevel.Error, $"LevelManager on '{sceneObject.path}': GamePlayManager has no jar follower; the jar stays where it is");

        // A maximum of 0 or below is passed on: the container keeps its needle at empty and says so once.
        var container = JarContainer.instance;
        if (container is not null) container.maxVolume = maxVolume;
    }
}
