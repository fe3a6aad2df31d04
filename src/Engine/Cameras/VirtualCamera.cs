using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Cameras;

/// <summary>
/// A camera placement that the <see cref="CameraBrain"/> shows while it is the live one: the
/// enabled virtual camera with the highest priority, and among equals the one enabled most
/// recently. With a follow target it keeps <see cref="followOffset"/> from the target, easing
/// towards it with <see cref="damping"/>; with a look-at target it turns towards it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> _enabled = [];
    private static long _stampCounter;
    private Vector3 _smoothedPosition;
    private bool _hasSmoothed;

    public int priority = 10;
    /// <summary>The transform followed (null: the camera stays where it is placed).</summary>
    public Transform? follow;
    /// <summary>The transform looked at (null: the camera keeps its own rotation).</summary>
    public Transform? lookAt;
    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 followOffset = new(0f, 8f, -9f);
    /// <summary>Seconds to close about two thirds of the gap to the target position (0: rigid).</summary>
    public float damping = 0.25f;
    [DataRange(1, 179)] public float fieldOfView = 60f;

    /// <summary>Enabled virtual cameras in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> enabledCameras => _enabled;

    internal static void Reset()
    {
        _enabled.Clear();
        _stampCounter = 0;
    }

    /// <summary>When this camera was last enabled (larger = more recent).</summary>
    public long enabledStamp { get; private set; }

    protected internal override void OnEnabled()
    {
        enabledStamp = ++_stampCounter;
        _enabled.Add(this);
        _hasSmoothed = false;
    }

    protected internal override void OnDisabled() => _enabled.Remove(this);

    /// <summary>The camera that should be shown now, or null when none is enabled.</summary>
    public static VirtualCamera? FindLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _enabled.Count; i++)
        {
            var c = _enabled[i];
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.enabledStamp > best.enabledStamp))
                best = c;
        }
        return best;
    }

    /// <summary>Moves the camera's own transform after its targets moved this frame (called by the brain).</summary>
    public void UpdatePose(float dt)
    {
        if (follow is not null && !follow.sceneObject.isDestroyed)
        {
            var goal = follow.position + followOffset;
            if (!_hasSmoothed || damping <= 0f) _smoothedPosition = goal;
            else _smoothedPosition = Vector3.Lerp(_smoothedPosition, goal, 1f - MathF.Exp(-dt / damping));
            _hasSmoothed = true;
            transform.position = _smoothedPosition;
        }
        else
        {
            _hasSmoothed = false;
        }
        if (lookAt is not null && !lookAt.sceneObject.isDestroyed)
        {
            var dir = lookAt.position - transform.position;
            if (dir.LengthSquared() > 1e-8f) transform.rotation = Transform.LookRotation(dir, Vector3.UnitY);
        }
    }

    public CameraPose pose => new(transform.position, transform.rotation, fieldOfView);
}
