namespace JarPush.Engine.Data;

/// <summary>
/// Marks an int level-data field as a physics layer: a data file may give it by name
/// (<see cref="Physics.LayerNames"/>) or by number, and a value outside 0–31 is a data error.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerAttribute : Attribute;
