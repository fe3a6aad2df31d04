namespace JarPush.Game.Effects;

/// <summary>Marks spark-burst templates.</summary>
public sealed class SparkFX : PoolableObject;
