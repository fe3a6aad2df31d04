using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;

namespace JarPush.Game.Finish;

/// <summary>Each runner entering its trigger jumps from the line to a random spot of the finish area. No managers.</summary>
public sealed class JumpToFinish : Component
{
    public Collider? finishCol;
    public float jumpHeight;
    public float jumpDuration;
    [Layer] public int playerLayer;
    [NotLevelData] public Bounds bounds;

    protected override void OnFirstFrame()
    {
        if (finishCol is not null) bounds = finishCol.bounds;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != playerLayer) return;
        RunnerFinishJump.Jump(other.transform, other.sceneObject.GetComponent<NavAgent>(), bounds, jumpHeight, jumpDuration);
    }
}
