namespace JarPush.Engine.Core;

/// <summary>Loads scenes by build index; the replacement happens at the end of the frame.</summary>
public static class SceneLoader
{
    /// <summary>The resource path of each build index's scene template, set by the executable.</summary>
    public static IReadOnlyList<string> buildList { get; set; } = [];

    public static void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene at build index {buildIndex} (the build list has {buildList.Count})");
        FrameRunner.current.RequestSceneLoad(buildIndex);
    }
}
