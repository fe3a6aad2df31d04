namespace JarPush.Engine.Core;

// Who hears the physics callbacks, kept for the crowd's sake: every step sends hundreds of them
// to agents of a dozen components each.
public sealed partial class SceneObject
{
    // Every hook any component ever added here overrides: an object none of whose components
    // hears a physics callback is passed over at once. The list itself for the rest of a callback
    // after components were added during it (no interface calls).
    internal List<Component> componentList => _components;
    internal Hooks componentHooks { get; private set; }

    /// <summary>Counts changes to the component list (only additions happen during a frame's callbacks).</summary>
    internal int componentsVersion { get; private set; }

    // Per physics hook (trigger enter, stay, exit, collision begin, end), the components that
    // override it in list order, so that an agent hearing a crowd's callbacks every step is not
    // walked component by component; built on first use after the list changed.
    private Component[]?[]? _listeners;
    private int _listenersVersion;

    /// <summary>The components that override a physics hook, in list order, as of <see cref="componentsVersion"/>.</summary>
    internal Component[] ListenersOf(Hooks hook)
    {
        var slot = hook switch
        {
            Hooks.TriggerEnter => 0,
            Hooks.TriggerStay => 1,
            Hooks.TriggerExit => 2,
            Hooks.CollisionBegin => 3,
            Hooks.CollisionEnd => 4,
            _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a physics hook"),
        };
        if (_listeners is null || _listenersVersion != componentsVersion)
        {
            _listeners ??= new Component[]?[5];
            Array.Clear(_listeners);
            _listenersVersion = componentsVersion;
        }
        return _listeners[slot] ??= Collect(hook);
    }

    private Component[] Collect(Hooks hook)
    {
        var n = 0;
        foreach (var c in _components) if ((c.hooks & hook) != 0) n++;
        if (n == 0) return [];
        var found = new Component[n];
        n = 0;
        foreach (var c in _components) if ((c.hooks & hook) != 0) found[n++] = c;
        return found;
    }
}
