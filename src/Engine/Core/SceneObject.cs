namespace JarPush.Engine.Core;

/// <summary>
/// A node of the scene: name, layer, tag, active flag, transform and components. Objects created
/// outside any scene (template trees) never run hooks; cloning them into a scene does.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public string name;
    public string tag = "";

    public SceneObject(string name = "Object") : this(name, Scene.current) { }

    internal SceneObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform(this);
        this.scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>A detached object for a template tree: no scene, no hooks until cloned.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    public Transform transform { get; }
    public Scene? scene { get; private set; }
    public IReadOnlyList<Component> components => _components;
    public bool isDestroyed { get; private set; }
    internal bool destroyRequested;

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0–31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy =>
        _activeSelf && !isDestroyed && scene is not null && (transform.parent?.sceneObject.activeInHierarchy ?? true);

    public string path => transform.parent is null ? name : transform.parent.sceneObject.path + "/" + name;

    /// <summary>True for a missing object or one that was destroyed.</summary>
    public static bool IsAbsent(SceneObject? obj) => obj is null || obj.isDestroyed;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Activation and deactivation run the hooks of the whole subtree inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMayHaveChanged(was);
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        var now = activeInHierarchy;
        if (now == wasActive) return;
        if (now) Activate();
        else Deactivate();
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Gives a detached tree its scene; the caller links it and then calls ActivateIfActive.</summary>
    internal void AttachToScene(Scene target)
    {
        scene = target;
        // Index loops over the children: the read-only list's enumerator would be boxed.
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.AttachToScene(target);
    }

    internal void ActivateIfActive()
    {
        if (activeInHierarchy) Activate();
    }

    /// <summary>Room for this many components at once (a copy knows how many it gets): the list does not grow step by step.</summary>
    internal void ReserveComponents(int count) => _components.EnsureCapacity(count);

    internal void AttachDetached(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        componentHooks |= component.hooks;
        componentsVersion++;
    }

    // Components --------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return Add((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built elsewhere (the data loader); runs its hooks if the object is live.</summary>
    internal Component Add(Component component)
    {
        if (component.isAttached) throw new InvalidOperationException("component is already attached");
        component.Attach(this);
        _components.Add(component);
        componentHooks |= component.hooks;
        componentsVersion++;
        if (activeInHierarchy) BringUp(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyedSelf) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counted first so that the one array is all it allocates (cuts call this for every part).
        var count = 0;
        foreach (var c in _components)
            if (c is T && !c.destroyedSelf) count++;
        if (count == 0) return [];
        var found = new T[count];
        var i = 0;
        foreach (var c in _components)
            if (c is T t && !c.destroyedSelf) found[i++] = t;
        return found;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops over the children: an interface's enumerator would be boxed on every call.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's and its children's components of that type: for callers that look often and keep one list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null) return;
        foreach (var c in _components)
            if (c is T t && !c.destroyedSelf) into.Add(t);
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // Destruction -------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame, or after a game-time delay.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj.scene is null)
        {
            obj.DestroyDetached();
            return;
        }
        FrameRunner.current.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Runs the destroy hooks, children first, and detaches the object from the scene.</summary>
    internal void DestroyNow()
    {
        if (isDestroyed) return;
        for (var i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).sceneObject.DestroyNow();
        foreach (var c in _components) DestroyComponentHooks(c);
        isDestroyed = true;
        Detach();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyedSelf || isDestroyed) return;
        DestroyComponentHooks(c);
        _components.Remove(c);
        componentsVersion++;
    }

    private void DestroyComponentHooks(Component c)
    {
        if (c.destroyedSelf) return;
        c.StopAllRoutines();
        if (c.live) TakeDown(c);
        c.destroyedSelf = true;
        if (c.created && (c.hooks & Hooks.Destroyed) != 0) FrameRunner.current.Call(c, Hooks.Destroyed);
    }

    private void Detach()
    {
        var p = transform.parent;
        if (p is null) scene?.RemoveRoot(this);
        else p.sceneObject.transform.RemoveChildForDestroy(transform);
        transform.DetachChildrenForDestroy();
    }

    private void DestroyDetached()
    {
        isDestroyed = true;
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.DestroyDetached();
    }

    // Life cycle ---------------------------------------------------------------------------------

    // Brings every component of this subtree up to date with its activity, in tree order. Each
    // step re-checks activity, because a hook may deactivate the object it runs on.
    private void Activate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (!activeInHierarchy) return;
            var c = _components[i];
            if (!c.destroyedSelf) BringUp(c);
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (!activeInHierarchy) return;
            var child = transform.GetChild(i).sceneObject;
            if (child.activeInHierarchy) child.Activate();
        }
    }

    private void Deactivate()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (activeInHierarchy) return;
            var c = _components[i];
            c.StopAllRoutines();
            if (c.live) TakeDown(c);
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (activeInHierarchy) return;
            transform.GetChild(i).sceneObject.Deactivate();
        }
    }

    internal void BringUp(Component c)
    {
        var runner = FrameRunner.current;
        if (!c.created)
        {
            c.created = true;
            if ((c.hooks & Hooks.Created) != 0) runner.Call(c, Hooks.Created);
            if (!activeInHierarchy || c.destroyedSelf) return;
        }
        if (!c.enabled || c.live) return;
        c.live = true;
        runner.Register(c);
        if ((c.hooks & Hooks.Enabled) != 0) runner.Call(c, Hooks.Enabled);
    }

    internal void TakeDown(Component c)
    {
        if (!c.live) return;
        c.live = false;
        var runner = FrameRunner.current;
        runner.Unregister(c);
        if ((c.hooks & Hooks.Disabled) != 0) runner.Call(c, Hooks.Disabled);
    }

    public override string ToString() => $"SceneObject '{path}'";
}
