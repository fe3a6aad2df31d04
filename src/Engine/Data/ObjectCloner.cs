using System.Collections;
using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>
/// Deep copy of an object tree through the level-data field walk. References to objects and
/// components inside the copied tree are remapped into the copy; references outside it, and
/// assets, are kept; wired events get their stored listeners (remapped) but not code listeners.
/// </summary>
public static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = CloneDetached(original);
        // Link into the scene first, pose second, hooks last: OnCreated sees the final pose.
        copy.AttachToScene(scene);
        if (parent is not null) copy.transform.LinkParentSilently(parent);
        else scene.AddRoot(copy);
        if (rotation is { } r) copy.transform.rotation = r;
        if (position is { } p) copy.transform.position = p;
        copy.ActivateIfActive();
        return copy;
    }

    /// <summary>A copy that belongs to no scene and runs no hooks (nested templates, parts).</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        // The map and the component pairs are reused from clone to clone (cut parts and spawns
        // clone during play); a clone started inside another takes fresh ones.
        var map = _freeMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _freePairs ?? [];
        _freeMap = null;
        _freePairs = null;
        try
        {
            var copy = CopyTree(original, map, pairs);
            foreach (var (from, to) in pairs)
            {
                CopyMembers(from, to, map);
            }
            return copy;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _freeMap = map;
            _freePairs = pairs;
        }
    }

    private static Dictionary<object, object>? _freeMap;
    private static List<(Component from, Component to)>? _freePairs;

    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(original.name);
        copy.layer = original.layer;
        copy.tag = original.tag;
        copy.SetActiveSilently(original.activeSelf);
        var t = original.transform;
        copy.transform.localPosition = t.localPosition;
        copy.transform.localRotation = t.localRotation;
        copy.transform.localScale = t.localScale;
        map[original] = copy;
        map[t] = copy.transform;
        copy.ReserveComponents(original.components.Count);
        copy.transform.ReserveChildren(t.childCount);
        foreach (var c in original.components)
        {
            if (c.destroyedSelf) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.SetEnabledSilently(c.enabled);
            copy.AttachDetached(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var cc = CopyTree(t.GetChild(i).sceneObject, map, pairs);
            cc.transform.LinkParentSilently(copy.transform);
        }
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or IAsset or Delegate:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case WiredEvent e:
            {
                var copy = new WiredEvent();
                foreach (var s in e.storedListeners)
                    copy.storedListeners.Add(s.CopyWithTarget(s.target is null ? null : (Component?)CopyValue(s.target, map)));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            // Value-type elements are kept as they are, so such an array is copied whole (points,
            // colours), without boxing each element.
            if (type.GetElementType()!.IsValueType)
            {
                var whole = (Array)array.Clone();
                map[value] = whole;
                return whole;
            }
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        // A plain data class (a curve, a list entry): copy its own level data.
        var plain = Activator.CreateInstance(type)!;
        map[value] = plain;
        CopyMembers(value, plain, map);
        return plain;
    }

    private static void CopyMembers(object from, object to, Dictionary<object, object> map)
    {
        foreach (var member in FieldWalk.MembersOf(from.GetType()))
        {
            // Value types are kept as they are: copied straight across, never boxed.
            if (member.type.IsValueType) member.CopyValueType(from, to);
            else member.Set(to, CopyValue(member.Get(from), map));
        }
    }
}
