using System.Buffers;

namespace JarPush.Engine.Core;

/// <summary>
/// A multicast event whose listeners are partly stored in level data and partly added in code.
/// A raise calls all of them synchronously: stored ones first, then code ones in the order added.
/// Listeners added or removed during a raise take effect from the next raise.
/// </summary>
public sealed class WiredEvent
{
    private Action[] _listeners = [];

    /// <summary>The listeners kept in level data.</summary>
    public List<StoredListener> storedListeners = [];

    public int listenerCount => storedListeners.Count + _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Makes the stored listeners' calls ahead, so that a raise during play allocates nothing.</summary>
    public void PrepareStoredListeners()
    {
        foreach (var s in storedListeners) s.Prepare();
    }

    public void Raise()
    {
        // The stored list is copied, into a pooled array (an agent's death raises this during play),
        // and the code listeners are copy-on-write: a change during the raise never reaches this one.
        var count = storedListeners.Count;
        if (count > 0)
        {
            var stored = ArrayPool<StoredListener>.Shared.Rent(count);
            storedListeners.CopyTo(stored);
            try
            {
                for (var i = 0; i < count; i++) CallbackGuard.Run(stored[i].invoke, "a stored listener", stored[i].target);
            }
            finally
            {
                ArrayPool<StoredListener>.Shared.Return(stored, clearArray: true);
            }
        }
        var listeners = _listeners;
        foreach (var listener in listeners) CallbackGuard.Run(listener, "a wired event listener");
    }
}
