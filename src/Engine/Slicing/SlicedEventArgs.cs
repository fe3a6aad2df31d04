using JarPush.Engine.Core;

namespace JarPush.Engine.Slicing;

/// <summary>The parts one cut made of a sliceable object, each carrying its own mesh.</summary>
public sealed class SlicedEventArgs(SceneObject[] parts) : EventArgs
{
    public SceneObject[] parts { get; } = parts;
}
