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

    public void Raise()
    {
        // Copy-on-write arrays: a change during the raise swaps the field, never this snapshot.
        var stored = storedListeners.Count == 0 ? null : storedListeners.ToArray();
        if (stored is not null)
            foreach (var s in stored) CallbackGuard.Run(s.Invoke, "a stored listener", s.target);
        var listeners = _listeners;
        foreach (var listener in listeners) CallbackGuard.Run(listener, "a wired event listener");
    }
}
