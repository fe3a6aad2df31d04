using JarPush.Engine.Core;

namespace JarPush.Game.Agents;

/// <summary>A marker that level objects may carry; it has no fields and no behaviour.</summary>
public sealed class AgentTypeEnum : Component;
