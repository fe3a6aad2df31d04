/*
 * Builds a lookup from names to component types by scanning assemblies. Register fills one static
 * table under a lock; Find first registers the engine's own assembly, so lookups work even before
 * the game registers anything, then reads the table. A type is entered under both its short and
 * its full name, so two types that share a short name can be told apart by full name.
 */
using System.Reflection;
using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>Finds component types by the name a data file gives ("FollowPath" or a full name).</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly Lock Gate = new();

    /// <summary>Adds an assembly's component types (the game registers its own at start-up).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            // A second call for the same assembly ends here, which lets Find call Register on each
            // lookup without scanning again.
            if (!Scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
                Add(t.Name, t);
                if (t.FullName is { } full) Add(full, t);
            }
        }
    }

    public static Type? Find(string name, out string? problem)
    {
        Register(typeof(ComponentTypes).Assembly);
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var types))
            {
                problem = $"unknown component type '{name}'";
                return null;
            }
            if (types.Count > 1)
            {
                problem = $"component type '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); use the full name";
                return null;
            }
            problem = null;
            return types[0];
        }
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = [];
        // A type outside a namespace has the same short and full name; without this test it would
        // be listed twice and reported as ambiguous with itself.
        if (!list.Contains(t)) list.Add(t);
    }
}
