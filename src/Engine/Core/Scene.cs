using System.Numerics;
using JarPush.Engine.Data;

namespace JarPush.Engine.Core;

/// <summary>The objects of one scene load. Only one scene is loaded at a time.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public static Scene current => FrameRunner.current.scene;

    public int buildIndex { get; }
    public string name { get; }
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>
    /// Copies a template tree into this scene (position and rotation in world space, or the
    /// template's own pose) and runs the creation hooks of the copy. References inside the tree
    /// point into the copy; references outside it stay.
    /// </summary>
    public SceneObject Clone(SceneObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) =>
        ObjectCloner.Clone(original, this, parent, position, rotation);

    public SceneObject Clone(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) =>
        ObjectCloner.Clone(template.root, this, parent, position, rotation);

    /// <summary>The first object with that name in tree order (active or not), or null.</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, objectName);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the scene's components of that type: for callers that look every few frames and keep one list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var root in _roots) root.CollectInChildren(results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The first in the order FindObjectsOfType lists them, without building the list.
        foreach (var root in _roots)
            if (root.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string objectName)
    {
        if (obj.name == objectName) return obj;
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            var found = FindIn(obj.transform.GetChild(i).sceneObject, objectName);
            if (found is not null) return found;
        }
        return null;
    }
}
