using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Tweening;
using JarPush.Game.Agents;
using JarPush.Game.Common;

namespace JarPush.Game.Finish;

/// <summary>
/// A runner's jump into a finish area: path finding off, the jump animation, one linear jump to
/// a random point of the area's floor, the land animation on landing. Dead runners stay where
/// they lie.
/// </summary>
internal static class RunnerFinishJump
{
    public static void Jump(Transform? runner, NavAgent? agent, Bounds area, float height, float duration)
    {
        if (runner is null || agent is null) return;
        if (runner.sceneObject.GetComponent<AgentHealth>() is { isDead: true }) return;
        agent.enabled = false;
        var animator = runner.sceneObject.GetComponent<AgentMeshAnimator>();
        animator?.jumpAnim();
        runner.DOJump(BoundsRandom.getRandomPositionInBounds(area), height, 1, duration)
            .SetEase(Ease.Linear)
            .OnComplete(() => animator?.landAnim());
    }
}
