using JarPush.Engine.Core;

namespace JarPush.Game.Common;

/// <summary>
/// The class-wide single instance of a manager. The first component created wins; a later one
/// destroys its own scene object (or is merely refused). An instance whose object was destroyed,
/// for example by the previous scene load, counts as absent, so the new scene's manager takes over.
/// </summary>
public static class SingleInstance
{
    /// <summary>Claims the slot for the candidate; returns false (and destroys the loser's object if asked) when taken.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, bool destroyLoser = true) where T : Component
    {
        if (Live(slot) is null || ReferenceEquals(slot, candidate))
        {
            slot = candidate;
            return true;
        }
        if (destroyLoser) SceneObject.Destroy(candidate.sceneObject);
        return false;
    }

    /// <summary>The instance, or null once it was destroyed.</summary>
    public static T? Live<T>(T? instance) where T : Component => instance is null || instance.isDestroyed ? null : instance;
}
