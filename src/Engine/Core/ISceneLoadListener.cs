namespace JarPush.Engine.Core;

/// <summary>A system told when a scene is about to be replaced (tweens end, physics clears).</summary>
public interface ISceneLoadListener
{
    void OnSceneUnloading(Scene scene);
}
