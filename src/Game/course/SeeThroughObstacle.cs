using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Course;

/// <summary>
/// Lets the run camera see the jar and its crowd through a cuttable obstacle: while the obstacle
/// stands on the line from the camera to the jar, its renderers ease to <see cref="fadedAlpha"/>,
/// and back to opaque once it no longer does. It stays cuttable; a part released by a cut falls on
/// its own and is drawn as usual, the part that stays carries on fading (each part is a copy of
/// the obstacle with a copy of this component).
/// Managers, taken once on the first frame: the main <see cref="Camera"/> and the <see cref="JarContainer"/>.
/// </summary>
public sealed class SeeThroughObstacle : Component
{
    /// <summary>How opaque the obstacle is drawn while it hides the jar.</summary>
    public float fadedAlpha = 0.35f;

    /// <summary>Seconds to fade out or back in.</summary>
    public float fadeTime = 0.2f;

    /// <summary>Metres the obstacle's box is widened by, so that the crowd around the jar is seen too.</summary>
    public float margin = 0.8f;

    // The camera and the jar are level data too, so that each part of a cut (a copy of the
    // obstacle, with this component of its own) watches the same two.

    /// <summary>The camera's transform; the main camera's when not set.</summary>
    public Transform? viewer;

    /// <summary>The jar's transform; the jar container's when not set.</summary>
    public Transform? target;

    /// <summary>
    /// How far the fade has gone, 0 (opaque) to 1 (<see cref="fadedAlpha"/>), before easing; level
    /// data so that the parts of a cut, copies of the obstacle, go on from where it was.
    /// </summary>
    public float progress;

    private Renderer[] _renderers = [];

    /// <summary>Whether the obstacle stood between the camera and the jar on the last frame.</summary>
    public bool isBlocking { get; private set; }

    protected override void OnFirstFrame()
    {
        viewer ??= Camera.main?.transform;
        target ??= JarContainer.instance?.transform;
        _renderers = GetComponentsInChildren<Renderer>();
    }

    protected override void OnAfterFrame()
    {
        isBlocking = viewer is not null && target is not null && Blocks(viewer.position, target.position);
        var step = fadeTime > 0f ? Time.deltaTime / fadeTime : 1f;
        progress = Math.Clamp(progress + (isBlocking ? step : -step), 0f, 1f);
        var eased = progress * progress * (3f - 2f * progress);
        var alpha = 1f + (fadedAlpha - 1f) * eased;
        foreach (var r in _renderers) r.fade = IsReleased(r) ? 1f : alpha;
    }

    private bool Blocks(Vector3 from, Vector3 to)
    {
        var any = false;
        var box = default(Bounds);
        foreach (var r in _renderers)
        {
            if (IsReleased(r) || !r.isActiveAndEnabled) continue;
            if (any) box.Encapsulate(r.bounds);
            else { box = r.bounds; any = true; }
        }
        if (!any) return false;
        box.extents += new Vector3(margin);
        return box.IntersectsSegment(from, to);
    }

    // A part a cut let go: its handler marks it sliced.
    private static bool IsReleased(Renderer r) =>
        r.GetComponentInParent<SliceHandler_ObjectType>() is { hasSliced: true };
}
