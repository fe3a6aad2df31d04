using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Game.Agents;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Autoplay;

public sealed partial class CuttingBot
{
    /// <summary>
    /// Metres around the place a released part falls on in which agents count as beneath it:
    /// little across (the part falls straight), more along the road (where they will be is a guess).
    /// </summary>
    public const float ReachAcross = 0.3f, ReachAlong = 0.8f;

    /// <summary>Metres beyond the drop area in which runners still count as beneath it.</summary>
    public const float RunnerMargin = 0.6f;

    /// <summary>A lone ant is worth a cut only when no other is this close behind it (metres): better to wait and crush both.</summary>
    public const float WaitForOthers = 2.5f;

    /// <summary>
    /// A cut's kept part is a new object in the same place: an obstacle there is cut again only
    /// after this many seconds, fruit there never (its pieces would rain on the crowd round the jar).
    /// </summary>
    public const float RecutSeconds = 0.35f, SamePlace = 1f;

    /// <summary>
    /// Seconds from the decision to the released part reaching an agent's height (the swipe's
    /// frames and the fall from a frame): agents are judged where they will be by then.
    /// </summary>
    public const float FallLead = 0.75f;

    private readonly List<(Vector3 at, float time, bool fruit)> _cuts = [];
    private readonly List<Vector3> _ants = [];
    private readonly List<Vector3> _runners = [];
    private readonly List<(Vector2 min, Vector2 max)> _hangingFruit = [];
    private readonly List<Vector3> _jar = [];
    private readonly Dictionary<AgentHealth, Vector3> _lastSeen = [];
    private readonly List<SliceHandler_ObjectType> _handlers = [];
    private readonly List<AgentHealth> _agents = [];
    private float _lastLook;
    private Vector3? _lastSeenJar;
    private Vector3 _jarForward;

    /// <summary>Metres from the jar's centre to the edge of its floor, seen from above.</summary>
    public const float JarRadius = 0.95f;

    /// <summary>Ants beneath an obstacle worth a swipe that also cuts fruit still hanging for the jar.</summary>
    public const float SpoilFruitScore = 2f;

    // The obstacle most worth cutting now, by the agents beneath it (fruit has its own plan). A
    // swipe cuts whatever its line crosses: one through fruit that the jar has yet to pass under
    // wastes it, unless enough ants are beneath the obstacle.
    private (Vector2 from, Vector2 to)? ChooseCut(Camera camera, Transform? jar)
    {
        var scene = Scene.current;
        var now = Engine.Core.Time.time;
        LookAround(scene, now, jar);
        scene.FindObjectsOfType(_handlers);
        _hangingFruit.Clear();
        foreach (var handler in _handlers)
            if (Uncut(handler) is { } fruit && IsHangingFruitAhead(handler, fruit, jar) && camera.WorldToViewportPoint(fruit.center).Z > 0f)
                _hangingFruit.Add(ScreenRect(camera, fruit));
        (Vector2 from, Vector2 to)? best = null;
        var bestScore = 0f;
        Vector3 bestAt = default;
        foreach (var handler in _handlers)
        {
            if (handler.GetComponent<JarSlicable>() is not null || Uncut(handler) is not { } bounds) continue;
            if (!OnScreen(camera, bounds.center) || CutThereLately(bounds.center, now)) continue;
            var score = ObstacleScore(handler, bounds);
            if (score <= bestScore) continue;
            var swipe = SwipeAcross(camera, handler.objectType, bounds);
            if (CrossesAny(_hangingFruit, swipe))
            {
                if (AroundFruit(camera, swipe, bounds) is { } around) swipe = around;
                else if (score < SpoilFruitScore) continue;
            }
            best = swipe;
            bestScore = score;
            bestAt = bounds.center;
        }
        if (best is not null) _cuts.Add((bestAt, now, false));
        return best;
    }

    // Fruit that hangs over the road where the jar has still to pass (a piece only falls into it from above).
    private static bool IsHangingFruitAhead(SliceHandler_ObjectType handler, Bounds fruit, Transform? jar)
    {
        if (handler.objectType != Object_Type.roof_object || handler.GetComponent<JarSlicable>() is null) return false;
        return jar is null || Vector3.Dot(fruit.center - jar.position, jar.forward) > 0f;
    }

    // The picture bounds of a cuttable object not yet cut, or null.
    private static Bounds? Uncut(SliceHandler_ObjectType handler) =>
        handler.hasSliced || !handler.sceneObject.activeInHierarchy ? null : handler.GetComponent<RefRenderer>()?.rendererMesh?.bounds;

    // A new level: what was cut and seen in the last one is gone with it.
    private void ForgetLevel()
    {
        _cuts.Clear();
        _fruitDue = null;
        _lastSeenJar = null;
        _lastSeen.Clear();
    }

    // Where each living agent and the jar will be in FallLead seconds, from how far each moved since the last look.
    private void LookAround(Scene scene, float now, Transform? jar)
    {
        var dt = now - _lastLook;
        _lastLook = now;
        _ants.Clear();
        _runners.Clear();
        _jar.Clear();
        if (jar is not null)
        {
            // The jar counts where it stands and where it will be when the part lands.
            _jar.Add(jar.position);
            _jar.Add(Ahead(_lastSeenJar, jar.position, dt));
            _lastSeenJar = jar.position;
            _jarForward = jar.forward;
        }
        scene.FindObjectsOfType(_agents);
        foreach (var agent in _agents)
        {
            if (agent.isDead || !agent.sceneObject.activeInHierarchy)
            {
                _lastSeen.Remove(agent);
                continue;
            }
            var at = agent.transform.position;
            var ahead = Ahead(_lastSeen.TryGetValue(agent, out var before) ? before : null, at, dt);
            _lastSeen[agent] = at;
            if (agent.agentType == AgentType.enemy) _ants.Add(ahead);
            else
            {
                // A runner counts where it is and where it will be: neither should be under the fall.
                _runners.Add(at);
                _runners.Add(ahead);
            }
        }
    }

    // Where something that moved from before to at in dt seconds will be FallLead seconds on; a
    // jump of 2 m or more is a warp, not a motion.
    private static Vector3 Ahead(Vector3? before, Vector3 at, float dt) =>
        dt > 0f && before is { } b && Vector3.Distance(b, at) < 2f ? at + (at - b) / dt * FallLead : at;

    private bool CutThereLately(Vector3 at, float now)
    {
        foreach (var (where, time, fruit) in _cuts)
            if ((fruit || now - time < RecutSeconds) && Vector3.Distance(where, at) < SamePlace) return true;
        return false;
    }

    // Worth cutting when the ants beneath outnumber the runners there two to one (or none stand
    // there), and either two or more are beneath or one is and no other follows close behind.
    private float ObstacleScore(SliceHandler_ObjectType handler, Bounds bounds)
    {
        var drop = DropArea(handler.objectType, bounds);
        if (JarBeneath(drop)) return 0f;
        var ants = CountBeneath(_ants, drop);
        if (ants == 0) return 0f;
        if (ants == 1 && FollowedClosely(_ants, drop, _lastSeenJar, _jarForward)) return 0f;
        // Each runner was counted twice: where it is and where it will be; a part that lands beside
        // a runner may roll onto it, so runners count a little further out than ants.
        var spare = Bounds.FromMinMax(drop.min - new Vector3(RunnerMargin, 0f, RunnerMargin), drop.max + new Vector3(RunnerMargin, 0f, RunnerMargin));
        var runners = CountBeneath(_runners, spare);
        return runners <= ants ? ants - runners / 2f : 0f;
    }

    // Whether another ant is close behind the one beneath, on its way to the same place: one
    // that has already passed it, nearer the jar, will not be under the next cut.
    internal static bool FollowedClosely(List<Vector3> ants, Bounds drop, Vector3? jar, Vector3 jarForward)
    {
        var near = Bounds.FromMinMax(drop.min - new Vector3(WaitForOthers, 0f, WaitForOthers), drop.max + new Vector3(WaitForOthers, 0f, WaitForOthers));
        var lone = default(Vector3);
        foreach (var ant in ants)
            if (Beneath(ant, drop)) lone = ant;
        foreach (var ant in ants)
        {
            if (ant == lone || !Beneath(ant, near)) continue;
            var passed = jar is { } j && Vector3.Dot(ant - j, jarForward) > 0f && Vector3.Dot(ant - lone, jarForward) < 0f;
            if (!passed) return true;
        }
        return false;
    }

    // The ground the released part falls on, seen from above: the whole footprint for a roof,
    // the arm's free half for a side frame, the pillar and around it for a standing one.
    private static Bounds DropArea(Object_Type type, Bounds b)
    {
        var min = b.min;
        var max = b.max;
        switch (type)
        {
            case Object_Type.leftSide_object: max.X = SideCutX(type, b); break;
            case Object_Type.rightSide_object: min.X = SideCutX(type, b); break;
            case Object_Type.ground_object:
                min -= new Vector3(0.8f, 0f, 0.8f);
                max += new Vector3(0.8f, 0f, 0.8f);
                break;
        }
        // Frames stand across the road, which runs about along z.
        var around = new Vector3(ReachAcross, 0f, ReachAlong);
        return Bounds.FromMinMax(min - around, max + around);
    }

    // A part that lands on the jar stays live there, rides along and may slide onto a runner later.
    private bool JarBeneath(Bounds drop)
    {
        foreach (var at in _jar)
            if (at.X >= drop.min.X - JarRadius && at.X <= drop.max.X + JarRadius && at.Z >= drop.min.Z - JarRadius && at.Z <= drop.max.Z + JarRadius) return true;
        return false;
    }

    private static int CountBeneath(List<Vector3> agents, Bounds area)
    {
        var n = 0;
        foreach (var p in agents)
            if (Beneath(p, area)) n++;
        return n;
    }

    private static bool Beneath(Vector3 p, Bounds area) => p.X >= area.min.X && p.X <= area.max.X && p.Z >= area.min.Z && p.Z <= area.max.Z;

    // A side arm is cut a little towards its free end: the part that falls is over the middle of the road.
    private static float SideCutX(Object_Type type, Bounds b) =>
        type == Object_Type.leftSide_object ? b.center.X - b.extents.X * 0.2f : b.center.X + b.extents.X * 0.2f;
}
