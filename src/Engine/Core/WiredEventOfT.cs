namespace JarPush.Engine.Core;

/// <summary>A wired event that passes one value to its code listeners (same rules as <see cref="WiredEvent"/>).</summary>
public sealed class WiredEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Raise(T value)
    {
        // Copy-on-write array: a change during the raise swaps the field, never this snapshot.
        var listeners = _listeners;
        foreach (var listener in listeners) CallbackGuard.Run(listener, value, "a wired event listener");
    }
}
