using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>A stored object tree, loaded from a data file or built in code, that scenes clone.</summary>
public sealed class Template(string path, SceneObject root) : IAsset
{
    public string path { get; } = path;

    /// <summary>The detached original; never runs hooks itself.</summary>
    public SceneObject root { get; } = root;
}
