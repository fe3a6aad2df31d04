using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Jar;

/// <summary>A jar container with its contents holder and needle, and fruit pieces to put in it.</summary>
internal sealed class JarFixture
{
    public JarFixture(float maxVolume = 10f, float lerpTime = 1000f)
    {
        var jar = new SceneObject("jar");
        jar.transform.position = new Vector3(0, 0, 20);
        contents = new SceneObject("contents").transform;
        contents.SetParent(jar.transform, keepWorld: false);
        needle = new SceneObject("needle").transform;
        needle.SetParent(jar.transform, keepWorld: false);
        jar.SetActive(false);
        container = jar.AddComponent<JarContainer>();
        (container.maxVolume, container.lerpTime, container.fruitContainerParent, container.scaleNeedleT) = (maxVolume, lerpTime, contents, needle);
        jar.SetActive(true);
    }

    public JarContainer container { get; }
    public Transform contents { get; }
    public Transform needle { get; }

    /// <summary>Checks the needle's turn about its z axis by where its x axis points (−180 and 180 are one direction).</summary>
    public void AssertNeedle(float degrees)
    {
        var expected = new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);
        var actual = Vector3.Transform(Vector3.UnitX, needle.localRotation);
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"needle points {actual}, expected {degrees} degrees {expected}");
    }

    /// <summary>
    /// A fruit piece on the sliceable layer with a body (and, when solid, a 0.4 m box collider);
    /// released (cut and falling) unless told otherwise.
    /// </summary>
    public static JarSlicable Piece(float volume, Vector3 at = default, bool released = true, string name = "piece", bool solid = false)
    {
        var obj = new SceneObject(name) { layer = JarSlicable.slicableLayer };
        obj.transform.position = at;
        obj.SetActive(false);
        obj.AddComponent<RigidBody>();
        if (solid) obj.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        obj.AddComponent<SliceHandler_ObjectType>().hasSliced = released;
        var piece = obj.AddComponent<JarSlicable>();
        piece.volume = volume;
        obj.SetActive(true);
        return piece;
    }
}
