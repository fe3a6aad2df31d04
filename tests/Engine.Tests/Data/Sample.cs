/*
 * Gives the loader tests a component to fill from JSON by field name, with small members that let
 * a test read back or wire up the result.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Data;

/// <summary>A component with one field of every kind the data files carry.</summary>
public sealed class Sample : Component
{
    public float speed;
    public int count;
    public bool flag;
    public string label = "";
    public Mood mood;
    [Layer] public int hitLayer;
    public Vector3 offset;
    public Color tint = Color.white;
    public SceneObject? other;
    public Transform? otherTransform;
    public Sample? peer;
    public List<Sample> peers = [];
    public Template? prefab;
    public Sample? prefabSample;
    public Stats stats = new();
    public WiredEvent done = new();
#pragma warning disable CS0649 // set by the loader
    /// <summary>
    /// The attribute opens this private field to data files under the key "_hidden"; tests read it
    /// through hidden.
    /// </summary>
    [LevelData] private float _hidden;
#pragma warning restore CS0649
    /// <summary>
    /// Private and without the attribute, so a file that sets "_cached" is refused.
    /// </summary>
    private float _cached = 5f;

    public int heard;
    public float hidden => _hidden;
    public float cached => _cached;
    /// <summary>
    /// Public and without parameters, as a method wired to an event from a data file must be.
    /// </summary>
    public void Hear() => heard++;
    public void Cache(float v) => _cached = v;
}
