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
    private Action? _invoke;
    private Component? _resolvedFor;

    /// <summary><see cref="Invoke"/> as a delegate made once.</summary>
    internal Action invoke => _invoke ??= Invoke;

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
        string? problem = null;
        if (_call is null || _resolvedFor != t) Resolve(t, out problem);
        (_call ?? throw new InvalidOperationException(problem))();
    }

    /// <summary>Makes the call ahead (at load), so that the first raise allocates nothing; a method that is missing is reported when raised.</summary>
    internal void Prepare()
    {
        _ = invoke;
        if (target is { isDestroyed: false } t && (_call is null || _resolvedFor != t)) Resolve(t, out _);
    }

    private void Resolve(Component t, out string? problem)
    {
        problem = null;
        var key = (t.GetType(), method, argument?.GetType());
        if (!Resolved.TryGetValue(key, out var m))
        {
            m = FindMethod(key.Item1, method, key.Item3, out problem);
            if (m is null) { _call = null; return; }
            Resolved[key] = m;
        }
        var arg = argument;
        _call = arg is null ? (Action)Delegate.CreateDelegate(typeof(Action), t, m) : () => m.Invoke(t, [arg]);
        _resolvedFor = t;
    }

    public StoredListener CopyWithTarget(Component? newTarget) => new() { target = newTarget, method = method, argument = argument };
}
