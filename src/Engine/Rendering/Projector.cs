using System.Numerics;
using System.Runtime.InteropServices;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// A soft round blob shadow cast straight down from the object onto the highest shadow-receiving
/// renderer below it (see <see cref="Renderer.receiveShadows"/>), where the vertical line through
/// the projector meets the top of the receiver's own box: a turned receiver such as a ramp takes
/// the blob at its surface under the projector, not at the top of its world bounds.
/// </summary>
public sealed class Projector : Component
{
    /// <summary>Half the width of the blob, in metres.</summary>
    public float orthographicSize = 0.5f;

    /// <summary>How far down the shadow reaches; it fades out with the height above the receiver.</summary>
    public float farClipPlane = 10f;

    /// <summary>Darkness of the blob's centre (alpha) at zero height.</summary>
    [DataRange(0, 1)] public float opacity = 0.5f;

    // A receiver whose top lies this little above the projector still takes the blob.
    private const float Tolerance = 0.05f;

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);

    /// <summary>
    /// Where the blob lies this frame: the point on the receiver's surface under the projector, that
    /// surface's upward unit normal, and the blob's strength (0–1, weaker with height). False when no
    /// receiver lies below in reach.
    /// </summary>
    public bool TryFindReceiver(out Vector3 point, out Vector3 normal, out float strength)
    {
        var p = transform.position;
        var bestTop = float.NegativeInfinity;
        var bestNormal = Vector3.UnitY;
        var receivers = RenderWorld.renderers;
        for (var i = 0; i < receivers.Count; i++)
            if (receivers[i].receiveShadows) Consider(receivers[i], receivers[i].bounds, p, ref bestTop, ref bestNormal);
        return Result(p, bestTop, bestNormal, out point, out normal, out strength);
    }

    /// <summary>
    /// The same over the receivers gathered once (<see cref="CollectReceivers"/>): a frame with many
    /// blobs then works out each receiver's world bounds once, not once per blob.
    /// </summary>
    public bool TryFindReceiver(List<(Renderer renderer, Bounds bounds)> receivers, out Vector3 point, out Vector3 normal, out float strength)
    {
        var p = transform.position;
        var bestTop = float.NegativeInfinity;
        var bestNormal = Vector3.UnitY;
        foreach (ref readonly var r in CollectionsMarshal.AsSpan(receivers)) Consider(r.renderer, r.bounds, p, ref bestTop, ref bestNormal);
        return Result(p, bestTop, bestNormal, out point, out normal, out strength);
    }

    /// <summary>Replaces the list's contents with this frame's shadow receivers and their world bounds.</summary>
    public static void CollectReceivers(List<(Renderer renderer, Bounds bounds)> into)
    {
        into.Clear();
        var renderers = RenderWorld.renderers;
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i].receiveShadows) into.Add((renderers[i], renderers[i].bounds));
    }

    private void Consider(Renderer r, in Bounds b, Vector3 p, ref float bestTop, ref Vector3 bestNormal)
    {
        if (p.X < b.min.X || p.X > b.max.X || p.Z < b.min.Z || p.Z > b.max.Z || b.min.Y > p.Y + Tolerance) return;
        if (!TopUnder(r, p, out var top, out var up)) return;
        if (top > p.Y + Tolerance || p.Y - top > farClipPlane || top <= bestTop) return;
        bestTop = top;
        bestNormal = up;
    }

    private bool Result(Vector3 p, float bestTop, Vector3 bestNormal, out Vector3 point, out Vector3 normal, out float strength)
    {
        if (float.IsNegativeInfinity(bestTop))
        {
            point = default;
            normal = Vector3.UnitY;
            strength = 0f;
            return false;
        }
        point = new Vector3(p.X, bestTop, p.Z);
        normal = bestNormal;
        strength = Math.Clamp(1f - MathF.Max(0f, p.Y - bestTop) / farClipPlane, 0f, 1f);
        return strength > 0f;
    }

    /// <summary>
    /// Where the vertical line through <paramref name="p"/> first meets the receiver's box (its local
    /// bounds, turned and scaled with it) from above: the height and the hit face's upward normal.
    /// A box that cannot be inverted (a zero scale) gives the top of its world bounds.
    /// </summary>
    private static bool TopUnder(Renderer r, Vector3 p, out float top, out Vector3 up)
    {
        var m = r.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            top = r.bounds.max.Y;
            up = Vector3.UnitY;
            return true;
        }
        // In the box's own coordinates the line is o + t·d, t measured in world metres downwards.
        var o = Vector3.Transform(p, inverse);
        var d = Vector3.TransformNormal(-Vector3.UnitY, inverse);
        var box = r.localBounds;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var face = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Along(o, axis);
            var da = Along(d, axis);
            float lo = Along(box.min, axis), hi = Along(box.max, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) { top = 0f; up = Vector3.UnitY; return false; }
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter)
            {
                enter = t0;
                // The face entered is the one the line runs into: against the line's direction on this axis.
                face = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * (da > 0f ? -1f : 1f);
            }
            exit = MathF.Min(exit, t1);
        }
        if (enter > exit) { top = 0f; up = Vector3.UnitY; return false; }
        top = p.Y - enter;
        // A normal turns with the inverse transpose; a line that meets the box's side gets a flat blob.
        var n = Vector3.TransformNormal(face, Matrix4x4.Transpose(inverse));
        up = n.Y > 1e-6f ? Vector3.Normalize(n) : Vector3.UnitY;
        return true;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
