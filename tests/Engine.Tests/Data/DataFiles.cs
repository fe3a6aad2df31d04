using JarPush.Engine.Data;

namespace JarPush.Engine.Tests.Data;

internal static class DataFiles
{
    /// <summary>Writes data files into a fresh resource root and points the loader at it.</summary>
    public static string UseRoot(params (string path, string json)[] files)
    {
        ComponentTypes.Register(typeof(Sample).Assembly);
        var root = Path.Combine(Path.GetTempPath(), "jarpush-res-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        Resources.root = root;
        Resources.ClearCache();
        return root;
    }
}
