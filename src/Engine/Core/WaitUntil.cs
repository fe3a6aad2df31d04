namespace JarPush.Engine.Core;

/// <summary>A wait that ends in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> condition { get; } = condition;
}
