using JarPush.Engine.Core;

namespace JarPush.Game.Enemies;

/// <summary>A marker on jointed enemy templates; it has no behaviour.</summary>
public sealed class EnemyController : Component;
