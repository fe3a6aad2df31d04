namespace JarPush.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: the mesh is empty or the start is not near it.</summary>
    Invalid,

    /// <summary>The path ends at the goal (projected onto the mesh).</summary>
    Complete,

    /// <summary>The goal cannot be reached: the path ends at the reachable mesh point nearest to it.</summary>
    Partial,
}
