/*
 * Serves as the nested plain object that the loader fills for Sample.stats.
 */
namespace JarPush.Engine.Tests.Data;

public sealed class Stats
{
    public float speed = 1f;
    public int[] counts = [];
}
