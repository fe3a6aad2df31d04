using JarPush.Engine.Core;

namespace JarPush.Game.Slicing;

/// <summary>A marker that level objects may carry; it has no fields and no behaviour.</summary>
public sealed class ObjectTypeEnum : Component;
