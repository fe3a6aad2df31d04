using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Game.Slicing;

namespace JarPush.Game.Autoplay;

// Swipes on the screen: the line across an object, and the pictures of what it would cut.
public sealed partial class CuttingBot
{
    // Level across a roof or hanging fruit (at a height above the middle, as a fraction of the
    // half-height), upright through a side arm's free half, slanting through a pillar's upper part.
    private static (Vector2 from, Vector2 to) SwipeAcross(Camera camera, Object_Type type, Bounds b, float height = 0f)
    {
        var target = type switch
        {
            Object_Type.leftSide_object or Object_Type.rightSide_object => new Vector3(SideCutX(type, b), b.center.Y, b.center.Z),
            Object_Type.ground_object => b.center + new Vector3(0f, b.extents.Y * 0.4f, 0f),
            _ => b.center + new Vector3(0f, b.extents.Y * height, 0f),
        };
        var centre = Flat(camera.WorldToScreenPoint(target));
        var along = type switch
        {
            Object_Type.leftSide_object or Object_Type.rightSide_object => new Vector2(0f, 1f),
            Object_Type.ground_object => Vector2.Normalize(new Vector2(1f, 0.35f)),
            _ => new Vector2(1f, 0f),
        };
        var (min, max) = ScreenRect(camera, b);
        var reach = MathF.Max(max.X - min.X, max.Y - min.Y) / 2f + SwipeMargin;
        return (centre - along * reach, centre + along * reach);
    }

    // The screen rectangle around the picture of a box, in pixels.
    private static (Vector2 min, Vector2 max) ScreenRect(Camera camera, Bounds b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? b.min.X : b.max.X, i / 2 % 2 == 0 ? b.min.Y : b.max.Y, i / 4 == 0 ? b.min.Z : b.max.Z);
            var s = Flat(camera.WorldToScreenPoint(corner));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return (min, max);
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f;
    }

    /// <summary>Pixels by which a swipe moved aside passes a fruit's picture.</summary>
    public const float FruitClearance = 6f;

    // The swipe moved sideways, by as little as clears the fruit it crosses, while it still
    // crosses the middle third of the object's picture; null when no such move clears every fruit.
    private (Vector2 from, Vector2 to)? AroundFruit(Camera camera, (Vector2 from, Vector2 to) swipe, Bounds obstacle)
    {
        var along = Vector2.Normalize(swipe.to - swipe.from);
        var across = new Vector2(-along.Y, along.X);
        var (min, max) = ScreenRect(camera, obstacle);
        var room = (MathF.Abs(across.X) * (max.X - min.X) + MathF.Abs(across.Y) * (max.Y - min.Y)) / 6f;
        float? best = null;
        foreach (var rect in _hangingFruit)
        {
            if (!SegmentMeetsRect(swipe.from, swipe.to, rect.min, rect.max)) continue;
            // The fruit's picture seen across the swipe, from the swipe's line.
            var low = float.MaxValue;
            var high = float.MinValue;
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector2(i % 2 == 0 ? rect.min.X : rect.max.X, i / 2 == 0 ? rect.min.Y : rect.max.Y);
                var d = Vector2.Dot(corner - swipe.from, across);
                low = MathF.Min(low, d);
                high = MathF.Max(high, d);
            }
            foreach (var shift in (ReadOnlySpan<float>)[low - FruitClearance, high + FruitClearance])
            {
                if (MathF.Abs(shift) > room || (best is { } b && MathF.Abs(b) <= MathF.Abs(shift))) continue;
                var moved = (swipe.from + across * shift, swipe.to + across * shift);
                if (!CrossesAny(_hangingFruit, moved)) best = shift;
            }
        }
        return best is { } s ? (swipe.from + across * s, swipe.to + across * s) : null;
    }

    private static bool CrossesAny(List<(Vector2 min, Vector2 max)> rects, (Vector2 from, Vector2 to) line)
    {
        foreach (var rect in rects)
            if (SegmentMeetsRect(line.from, line.to, rect.min, rect.max)) return true;
        return false;
    }

    // A screen rectangle as a box one unit deep, so the engine's segment clip serves.
    private static bool SegmentMeetsRect(Vector2 a, Vector2 b, Vector2 min, Vector2 max) =>
        Bounds.FromMinMax(new Vector3(min, -1f), new Vector3(max, 1f)).IntersectsSegment(new Vector3(a, 0f), new Vector3(b, 0f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
