using JarPush.Engine.Animation;
using JarPush.Engine.Core;

namespace JarPush.Game.Agents;

/// <summary>
/// Plays the agent's animations a little faster or slower than the clips' own speed (a factor
/// drawn once from [0.9, 1.1] on the first frame), so that the legs of a crowd do not swing in
/// step. No managers.
/// </summary>
public sealed class RandomAnimSpeed : Component
{
    public const float MinFactor = 0.9f;
    public const float MaxFactor = 1.1f;

    /// <summary>The agent's player; found among the agent's children when the data leave it empty.</summary>
    public MeshAnimationPlayer? meshAnim;
    [Engine.Data.NotLevelData] public float factor = 1f;

    protected override void OnFirstFrame()
    {
        factor = Rand.Range(MinFactor, MaxFactor);
        meshAnim ??= GetComponentInChildren<MeshAnimationPlayer>(includeInactive: true);
        if (meshAnim is not null) meshAnim.speed *= factor;
    }
}
