using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// A soft round blob shadow cast straight down from the object onto the top of the highest
/// shadow-receiving renderer below it (see <see cref="Renderer.receiveShadows"/>).
/// </summary>
public sealed class Projector : Component
{
    /// <summary>Half the width of the blob, in metres.</summary>
    public float orthographicSize = 0.5f;

    /// <summary>How far down the shadow reaches; it fades out with the height above the receiver.</summary>
    public float farClipPlane = 10f;

    /// <summary>Darkness of the blob's centre (alpha) at zero height.</summary>
    [DataRange(0, 1)] public float opacity = 0.5f;

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);

    /// <summary>
    /// Where the blob lies this frame: the point on the receiver's top under the projector, and
    /// the blob's strength (0–1, weaker with height). False when no receiver lies below in reach.
    /// </summary>
    public bool TryFindReceiver(out Vector3 point, out float strength)
    {
        var p = transform.position;
        var bestTop = float.NegativeInfinity;
        var receivers = RenderWorld.renderers;
        for (var i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (!r.receiveShadows) continue;
            var b = r.bounds;
            var lo = b.min;
            var hi = b.max;
            if (p.X < lo.X || p.X > hi.X || p.Z < lo.Z || p.Z > hi.Z) continue;
            if (hi.Y > p.Y + 0.05f || p.Y - hi.Y > farClipPlane) continue;
            if (hi.Y > bestTop) bestTop = hi.Y;
        }
        if (float.IsNegativeInfinity(bestTop))
        {
            point = default;
            strength = 0f;
            return false;
        }
        point = new Vector3(p.X, bestTop, p.Z);
        strength = Math.Clamp(1f - MathF.Max(0f, p.Y - bestTop) / farClipPlane, 0f, 1f);
        return strength > 0f;
    }
}
