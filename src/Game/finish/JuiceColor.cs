using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Finish;

/// <summary>
/// Paints the renderer on its own object (the juice in the jar, in a glass) with one of the
/// level's juice colours. A shared template cannot know the level's fruit, so a negative
/// <see cref="colorIndex"/> stands for the level's fruit kind.
/// Managers: <see cref="GamePlayManager"/> (gpm), <see cref="PrefabList"/>.
/// </summary>
public sealed class JuiceColor : Component
{
    /// <summary>The colour index that means "the level's fruit kind".</summary>
    public const int LevelFruit = -1;

    public int colorIndex = LevelFruit;

    protected override void OnFirstFrame()
    {
        if (GamePlayManager.instance is not { } gpm || GetComponent<Renderer>() is not { } renderer) return;
        if (!TryGet(gpm, colorIndex, this, out var color)) return;
        var block = new PropertyOverrides();
        renderer.GetPropertyOverrides(block);
        block.SetColor(Material.MainColor, color);
        renderer.SetPropertyOverrides(block);
    }

    /// <summary>
    /// The colour at the index (a negative one: the level's fruit kind, the first colour without a
    /// fruit list); an index past the list is told once and keeps the colour as it is.
    /// </summary>
    internal static bool TryGet(GamePlayManager gpm, int index, Component asking, out Color color)
    {
        if (index < 0) index = PrefabList.instance?.currentFruitIndex ?? 0;
        if (index >= 0 && index < gpm.juiceColors.Length)
        {
            color = gpm.juiceColors[index];
            return true;
        }
        Log.Once("juice-color-" + index, LogLevel.Warning,
            $"{asking.sceneObject.path}: colorIndex {index} is outside the {gpm.juiceColors.Length} juice colours; the colour stays as it is");
        color = default;
        return false;
    }
}
