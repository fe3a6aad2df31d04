using JarPush.Engine.Core;

namespace JarPush.Game.Agents;

/// <summary>A marker that level objects may carry at a ledge; it has no fields and no behaviour.</summary>
public sealed class LedgeLocator : Component;
