using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>A stored object tree, loaded from a data file or built in code, that scenes clone.</summary>
public sealed class Template(string path, SceneObject root, IReadOnlyList<string>? problems = null) : IAsset
{
    public string path { get; } = path;

    /// <summary>The detached original; never runs hooks itself.</summary>
    public SceneObject root { get; } = root;

    /// <summary>
    /// Values of this file that were refused (out of range, or refused by the member they were
    /// for), each naming file, object and field; those members keep their defaults.
    /// </summary>
    public IReadOnlyList<string> problems { get; } = problems ?? [];
}
