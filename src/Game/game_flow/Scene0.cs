using JarPush.Engine.Core;

namespace JarPush.Game.GameFlow;

/// <summary>The boot scene's only job: move straight on to the game scene.</summary>
public sealed class Scene0 : Component
{
    public const int GameSceneBuildIndex = 1;

    protected override void OnFirstFrame() => SceneLoader.Load(GameSceneBuildIndex);
}
