namespace JarPush.Engine.Navigation;

/// <summary>A link that an agent may take from a polygon: forward (start to end) or backward.</summary>
internal readonly record struct NavLinkDeparture(int link, bool forward);
