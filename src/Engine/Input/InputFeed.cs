using JarPush.Engine.Core;

namespace JarPush.Engine.Input;

/// <summary>An input source that queues raw events and then lets <see cref="InputState"/> apply them.</summary>
public abstract class InputFeed : IInputSource
{
    public void ReadFrame()
    {
        Poll();
        InputState.Update();
    }

    /// <summary>Queues this frame's raw events with <see cref="InputState.Enqueue"/> (one feed may poll another to merge them).</summary>
    public abstract void Poll();
}
