using JarPush.Engine.Platform;

namespace JarPush.Engine.Core;

/// <summary>
/// The one guard around every call from the engine into game code (hooks, wired and typed events,
/// touch notifications, tween and routine callbacks, physics and slice notifications): an exception
/// is logged with the owner's type and object path and the caller goes on with the next listener
/// and the rest of the frame. In a strict run (tests) it is not caught, so a fault fails the test.
/// </summary>
public static class CallbackGuard
{
    /// <summary>True when the current frame runner rethrows instead of logging.</summary>
    public static bool strict => FrameRunner.exists && FrameRunner.current.strict;

    /// <param name="where">What was being called ("a tween callback"), for the log line.</param>
    /// <param name="owner">The component, object or transform the call belongs to; default: the delegate's target.</param>
    public static void Run(Action call, string where, object? owner = null)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!strict)
        {
            Report(owner ?? call.Target, call, where, e);
        }
    }

    /// <summary>Same as <see cref="Run(Action, string, object?)"/> for a listener that takes a value (no closure needed).</summary>
    public static void Run<T>(Action<T> call, T value, string where, object? owner = null)
    {
        try
        {
            call(value);
        }
        catch (Exception e) when (!strict)
        {
            Report(owner ?? call.Target, call, where, e);
        }
    }

    /// <summary>Logs an exception caught by a caller with its own catch (one that must clean up first).</summary>
    public static void Report(object? owner, string where, Exception e) => Report(owner, null, where, e);

    private static void Report(object? owner, Delegate? call, string where, Exception e) =>
        Log.Error($"{Describe(owner, call)} threw in {where}: {e}");

    /// <summary>"Type on 'Path/Of/Object'" for a component; the object's path for an object; else the method's type.</summary>
    private static string Describe(object? owner, Delegate? call) => owner switch
    {
        Component c => $"{c.GetType().Name} on '{(c.isDestroyed ? "(destroyed)" : c.sceneObject.path)}'",
        SceneObject o => $"'{o.path}'",
        Transform t => $"'{t.sceneObject.path}'",
        _ when call is not null => $"{DeclaringTypeName(call)}.{call.Method.Name}",
        null => "a listener",
        _ => owner.GetType().Name,
    };

    // A lambda's method sits in a compiler-made class nested in the type that wrote it.
    private static string DeclaringTypeName(Delegate call)
    {
        var type = call.Method.DeclaringType;
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
        return type?.Name ?? "a listener";
    }
}
