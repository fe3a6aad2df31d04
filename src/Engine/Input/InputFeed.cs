using JarPush.Engine.Core;

namespace JarPush.Engine.Input;

/// <summary>An input source that queues raw events and then lets <see cref="Input"/> apply them.</summary>
public abstract class InputFeed : IInputSource
{
    public void ReadFrame()
    {
        Poll();
        Input.Update();
    }

    /// <summary>Queues this frame's raw events with <see cref="Input.Enqueue"/> (one feed may poll another to merge them).</summary>
    public abstract void Poll();
}
