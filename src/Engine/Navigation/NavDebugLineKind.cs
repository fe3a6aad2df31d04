namespace JarPush.Engine.Navigation;

public enum NavDebugLineKind
{
    /// <summary>An edge of the mesh that leads nowhere (the walkable area's border).</summary>
    Border,

    /// <summary>An edge shared with a neighbouring polygon.</summary>
    Passage,

    /// <summary>An off-mesh link, drawn as an arc.</summary>
    Link,

    /// <summary>The rest of an agent's path.</summary>
    Path,
}
