namespace JarPush.Engine.Data;

/// <summary>
/// Marks a non-public field, or a property with a getter and setter, as level data: the loader
/// may set it from a data file and a clone copies it. Public fields are level data already.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LevelDataAttribute : Attribute;
