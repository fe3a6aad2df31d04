using JarPush.Engine.Core;
using JarPush.Engine.Platform;

namespace JarPush.Game.Jar;

/// <summary>
/// A neutral fruit placeholder: when the level's <see cref="PrefabList"/> says so, it leaves a
/// fresh copy of the chosen fruit at its own world position and rotation, as a root object, and
/// is gone 0.1 seconds later. Managers: <see cref="PrefabList"/>.
/// </summary>
public sealed class PrefabChanger : Component
{
    private const float RemoveDelay = 0.1f;

    private PrefabList? _list;

    protected override void OnFirstFrame()
    {
        _list = PrefabList.instance;
        _list?.changePrefab.AddListener(listen);
    }

    protected override void OnDestroyed() => _list?.changePrefab.RemoveListener(listen);

    public void listen()
    {
        var list = _list;
        if (list?.currentPrefab is not { } fruit)
        {
            // No template at the index: the placeholder keeps standing rather than leave a hole.
            Log.Once("prefab-list-short", LogLevel.Warning,
                $"PrefabList has no fruit template at index {list?.currentFruitIndex} ({list?.prefabs.Count ?? 0} templates); the placeholders stay");
            return;
        }
        var t = transform;
        Scene.current.Clone(fruit, parent: null, position: t.position, rotation: t.rotation);
        SceneObject.Destroy(sceneObject, RemoveDelay);
    }
}
