using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>An off-mesh link stored in level data (ends in the surface's local space).</summary>
public sealed class NavLinkData
{
    public Vector3 start;
    public Vector3 end;
    public bool bidirectional = true;
}
