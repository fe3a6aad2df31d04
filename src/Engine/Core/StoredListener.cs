using System.Collections.Concurrent;
using System.Reflection;

namespace JarPush.Engine.Core;

/// <summary>
/// A listener kept in level data: a component and the name of one of its public methods, with an
/// optional single argument. Resolved to a call on first use.
/// </summary>
public sealed class StoredListener
{
    public Component? target;
    public string method = "";
    public object? argument;

    private Action? _call;
    private Component? _resolvedFor;

    // Every cloned agent has its own listeners: each resolves its method once, found here after
    // the first instead of through a fresh list of all the type's methods.
    private static readonly ConcurrentDictionary<(Type type, string method, Type? argument), MethodInfo> Resolved = new();

    /// <summary>Finds the method a stored listener names, or explains why there is none.</summary>
    public static MethodInfo? FindMethod(Type type, string method, Type? argumentType, out string? problem)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (argumentType is null && ps.Length == 0) { problem = null; return m; }
            if (argumentType is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType)) { problem = null; return m; }
        }
        problem = argumentType is null
            ? $"{type.Name} has no public method '{method}' without parameters"
            : $"{type.Name} has no public method '{method}' taking a {argumentType.Name}";
        return null;
    }

    internal void Invoke()
    {
        var t = target;
        if (t is null || t.isDestroyed) return;
        if (_call is null || _resolvedFor != t)
        {
            var key = (t.GetType(), method, argument?.GetType());
            if (!Resolved.TryGetValue(key, out var m))
            {
                m = FindMethod(key.Item1, method, key.Item3, out var problem) ?? throw new InvalidOperationException(problem);
                Resolved[key] = m;
            }
            var arg = argument;
            _call = arg is null ? (Action)Delegate.CreateDelegate(typeof(Action), t, m) : () => m.Invoke(t, [arg]);
            _resolvedFor = t;
        }
        _call();
    }

    public StoredListener CopyWithTarget(Component? newTarget) => new() { target = newTarget, method = method, argument = argument };
}
