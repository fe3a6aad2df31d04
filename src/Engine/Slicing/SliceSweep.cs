using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Slicing;

/// <summary>
/// What one frame of a swipe passes through in the world: the flat strip between the view rays
/// through the pointer's previous and current screen positions, out to a reach, and the cut plane
/// that contains it.
/// </summary>
public readonly struct SliceSweep
{
    private readonly Vector3 _fromNear, _fromFar, _toFar, _toNear;

    private SliceSweep(Vector3 fromOrigin, Vector3 fromDirection, Vector3 toOrigin, Vector3 toDirection, float reach, Plane plane)
    {
        _fromNear = fromOrigin;
        _fromFar = fromOrigin + fromDirection * reach;
        _toFar = toOrigin + toDirection * reach;
        _toNear = toOrigin;
        this.plane = plane;
    }

    /// <summary>The cut plane, in world coordinates, with a unit normal.</summary>
    public Plane plane { get; }

    /// <summary>
    /// The sweep of the screen segment <paramref name="from"/> → <paramref name="to"/>; false when the
    /// two view rays span no plane (the pointer did not move).
    /// </summary>
    public static bool TryCreate(ISliceCamera camera, Vector2 from, Vector2 to, float reach, out SliceSweep sweep)
    {
        camera.ScreenPointToRay(from, out var fromOrigin, out var fromDirection);
        camera.ScreenPointToRay(to, out var toOrigin, out var toDirection);
        Span<Vector3> corners = [fromOrigin, fromOrigin + fromDirection * reach, toOrigin + toDirection * reach, toOrigin];

        // Newell's normal: exact for the flat strip, whether the rays share an origin (perspective)
        // or run side by side (orthographic).
        var normal = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % 4];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        var length = normal.Length();
        if (!(length > 1e-12f * reach * reach) || !float.IsFinite(length))
        {
            sweep = default;
            return false;
        }
        normal /= length;
        // Offset from the near ends, where coordinates are small and precise.
        var center = (fromOrigin + toOrigin) * 0.5f;
        sweep = new SliceSweep(fromOrigin, fromDirection, toOrigin, toDirection, reach, new Plane(normal, -Vector3.Dot(normal, center)));
        return true;
    }

    /// <summary>Whether the strip meets the box (separating-axis test of a flat quad against a box).</summary>
    public bool Crosses(Bounds box)
    {
        Span<Vector3> edges = [_fromFar - _fromNear, _toFar - _fromFar, _toNear - _toFar, _fromNear - _toNear];
        if (Separates(plane.Normal, box)) return false;
        for (var axis = 0; axis < 3; axis++)
        {
            var boxAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (Separates(boxAxis, box)) return false;
            foreach (var edge in edges)
            {
                var across = Vector3.Cross(boxAxis, edge);
                if (across.LengthSquared() > 1e-20f && Separates(across, box)) return false;
            }
        }
        return true;
    }

    private bool Separates(Vector3 axis, Bounds box)
    {
        var center = Vector3.Dot(axis, box.center);
        var e = box.extents;
        var radius = MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;
        float a = Vector3.Dot(axis, _fromNear), b = Vector3.Dot(axis, _fromFar), c = Vector3.Dot(axis, _toFar), d = Vector3.Dot(axis, _toNear);
        var lo = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        var hi = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
        return hi < center - radius || lo > center + radius;
    }
}
