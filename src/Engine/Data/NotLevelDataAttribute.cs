namespace JarPush.Engine.Data;

/// <summary>Keeps a public field out of data files and clones (run-time state that must start fresh).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotLevelDataAttribute : Attribute;
