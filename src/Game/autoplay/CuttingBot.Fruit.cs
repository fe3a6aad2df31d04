using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Splines;
using JarPush.Game.Common;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Autoplay;

public sealed partial class CuttingBot
{
    /// <summary>Seconds from the first event of a swipe to the frame its line crosses the middle of the object.</summary>
    public const float SwipeLead = (SwipeMoves / 2 + 1) / 60f;

    /// <summary>
    /// Metres ahead of the jar's centre, along its travel, that a falling piece is aimed at when it
    /// reaches the rim: the jar moves on under it while it drops to the floor.
    /// </summary>
    public const float AimAhead = 0.15f;

    /// <summary>Metres a piece's centre may miss the aim by, at least, and seconds ahead the jar's path is foreseen.</summary>
    public const float AimSlack = 0.12f, Foresight = 2.5f;

    /// <summary>
    /// How high across a fruit's picture the level swipe runs, as a fraction of its half-height
    /// above the middle: the part that falls is most of the fruit, the part left hanging a cap.
    /// </summary>
    public const float FruitCutHeight = 0.6f;

    private readonly List<JarSlicable> _fruit = [];
    private SliceHandler_ObjectType? _fruitDue;
    private float _fruitDueTime;
    private readonly List<Collider> _jarColliders = [];

    // The fruit whose falling part will land in the jar if its swipe starts within the next two
    // looks (an obstacle's swipe begun at this look is over by then), and the time to start it at.
    private void PlanFruitCut(GamePlayManager gpm, Camera camera)
    {
        if (_fruitDue is not null) return;
        if (gpm.jarPathFollower is not { spline: not null } follower || JarOpening(gpm) is not { } opening) return;
        var now = Engine.Core.Time.time;
        var gravity = -PhysicsWorld.current.gravity.Y;
        var soonest = 2f * LookEveryFrames / 60f;
        Scene.current.FindObjectsOfType(_fruit);
        foreach (var fruit in _fruit)
        {
            if (fruit.GetComponent<SliceHandler_ObjectType>() is not { } handler || Uncut(handler) is not { } bounds) continue;
            if (!OnScreen(camera, bounds.center) || CutThereLately(bounds.center, now)) continue;
            if (SecondsUntilFruitCut(follower, opening, handler.objectType, bounds, gravity) is { } wait && wait < soonest)
            {
                soonest = wait;
                _fruitDue = handler;
            }
        }
        if (_fruitDue is not null) _fruitDueTime = now + soonest;
    }

    // The planned fruit swipe, on the frame nearest its time, if the fruit is still there to cut.
    private (Vector2 from, Vector2 to)? DueFruitCut(Camera camera)
    {
        if (_fruitDue is not { } handler || Engine.Core.Time.time + Engine.Core.Time.deltaTime / 2f < _fruitDueTime) return null;
        _fruitDue = null;
        if (Uncut(handler) is not { } bounds) return null;
        _cuts.Add((bounds.center, Engine.Core.Time.time, true));
        return SwipeAcross(camera, handler.objectType, bounds, FruitCutHeight);
    }

    // The jar's inner trigger: its top is the rim a piece must clear, its width the opening.
    private Bounds? JarOpening(GamePlayManager gpm)
    {
        if (gpm.jarT is not { } jar) return null;
        jar.sceneObject.GetComponentsInChildren(_jarColliders);
        foreach (var collider in _jarColliders)
            if (collider.isTrigger && collider.sceneObject.layer == GameLayers.JarInside) return collider.bounds;
        return null;
    }

    /// <summary>
    /// Seconds from now until a swipe should start so that the part it releases, falling straight
    /// down from where the fruit hangs, reaches the rim just ahead of the jar's centre; null when it
    /// cannot within <see cref="Foresight"/> (it hangs lower than the rim, the jar does not pass
    /// beneath, or the fruit is too wide for the opening). The jar is foreseen along its path at its
    /// follower's speed while it moves, standing where it is while it stands; gravity in m/s² downwards.
    /// </summary>
    public static float? SecondsUntilFruitCut(SplineFollower jar, Bounds opening, Object_Type type, Bounds fruit, float gravity)
    {
        // A standing fruit keeps its foot; a side one its fixed end: neither falls from above the jar whole.
        if (type != Object_Type.roof_object || jar.spline is not { length: > 0f } spline) return null;
        var drop = fruit.min.Y - opening.max.Y;
        var slack = MathF.Max(opening.extents.X, opening.extents.Z) - MathF.Max(fruit.extents.X, fruit.extents.Z);
        if (drop <= 0f || slack <= 0f) return null;
        var fall = MathF.Sqrt(2f * drop / MathF.Max(0.1f, gravity));
        var speed = jar.follow && jar.enabled ? jar.speed * (jar.direction == SplineDirection.Forward ? 1f : -1f) / spline.length : 0f;
        var miss = MathF.Max(AimSlack, slack * 0.5f);
        var target = new Vector2(fruit.center.X, fruit.center.Z);
        for (var frame = 0; frame <= Foresight * 60f; frame++)
        {
            var wait = frame / 60f;
            var at = Math.Clamp(jar.fraction + speed * (wait + SwipeLead + fall), 0f, 1f);
            spline.Evaluate(at, out var position, out var tangent);
            var heading = new Vector2(tangent.X, tangent.Z);
            if (heading.LengthSquared() > 1e-8f) heading = Vector2.Normalize(heading) * MathF.Sign(speed == 0f ? 1f : speed);
            if (Vector2.Distance(new Vector2(position.X, position.Z) + heading * AimAhead, target) <= miss) return wait;
            if (speed == 0f) break;
        }
        return null;
    }
}
