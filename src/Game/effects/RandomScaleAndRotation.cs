using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Effects;

/// <summary>
/// Varies a decoration when created: a random turn about the vertical axis, then its scale
/// spread by up to <see cref="xzDiff"/> across (x and z drawn apart) and <see cref="yDiff"/> in
/// height. No managers.
/// </summary>
public sealed class RandomScaleAndRotation : Component
{
    public float xzDiff = 0.2f;
    public float yDiff = 0.1f;

    protected override void OnCreated()
    {
        var turn = Rand.Range(0f, 360f);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var s = transform.localScale;
        var x = Rand.Range(s.X - xzDiff, s.X + xzDiff);
        var y = Rand.Range(s.Y - yDiff, s.Y + yDiff);
        var z = Rand.Range(s.Z - xzDiff, s.Z + xzDiff);
        transform.localScale = new Vector3(x, y, z);
    }
}
