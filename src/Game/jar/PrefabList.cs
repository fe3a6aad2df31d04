using System.Collections;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Game.Common;

namespace JarPush.Game.Jar;

/// <summary>
/// Names the level's fruit kind. Two seconds of game time after its first frame it raises
/// <see cref="changePrefab"/> once, and every placeholder (<see cref="PrefabChanger"/>) turns
/// into the chosen fruit. No managers.
/// </summary>
public sealed class PrefabList : Component
{
    private const float ChangeDelay = 2f;

    /// <summary>The eight fruit kinds, in the order of <see cref="prefabs"/>.</summary>
    public enum Fruits
    {
        appleR = 0,
        banana = 1,
        coconut = 2,
        lemon = 3,
        orange = 4,
        pineapple = 5,
        watermelon = 6,
        appleG = 7,
    }

    private static PrefabList? _instance;

    public Fruits Fruit;
    public int currentFruitIndex;
    public List<Template> prefabs = [];
    public WiredEvent changePrefab = new();

    public static PrefabList? instance => SingleInstance.Live(_instance);

    protected override void OnCreated()
    {
        SingleInstance.Claim(ref _instance, this);
        changeCurrentFruit();
    }

    protected override void OnFirstFrame() => StartRoutine(waitChange());

    /// <summary>A value outside the eight kinds leaves the index as the level data set it.</summary>
    public void changeCurrentFruit()
    {
        if (Fruit is >= Fruits.appleR and <= Fruits.appleG) currentFruitIndex = (int)Fruit;
    }

    /// <summary>The chosen fruit's template, or null when the list holds none at the index.</summary>
    public Template? currentPrefab => currentFruitIndex >= 0 && currentFruitIndex < prefabs.Count ? prefabs[currentFruitIndex] : null;

    private IEnumerator waitChange()
    {
        yield return Wait.Seconds(ChangeDelay);
        changePrefab.Raise();
    }
}
