using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Moves its object over the current navigation mesh towards a destination, along a planned path,
/// keeping apart from other agents. The transform stands <see cref="baseOffset"/> above the mesh
/// point the agent holds. Paths are planned at once when a destination is set (never pending).
/// </summary>
public sealed partial class NavAgent : Component
{
    /// <summary>Top speed along the path, metres per second.</summary>
    [DataRange(0, 1000)] public float speed = 3.5f;

    /// <summary>How fast the velocity may change, metres per second squared.</summary>
    [DataRange(0, 10_000)] public float acceleration = 8f;

    /// <summary>How fast the agent turns to face where it goes, degrees per second.</summary>
    [DataRange(0, 100_000)] public float angularSpeed = 120f;

    /// <summary>The agent counts as arrived this close to the end of its path.</summary>
    [DataRange(0, 1000)] public float stoppingDistance;

    /// <summary>Half the width of the agent, for keeping agents apart.</summary>
    [DataRange(0, 100)] public float radius = 0.5f;

    /// <summary>Height of the transform above the mesh point the agent stands on.</summary>
    public float baseOffset;

    /// <summary>Slow down before the end of the path so as to stop there instead of overshooting.</summary>
    public bool autoBraking = true;

    /// <summary>Turn the transform towards the direction of movement.</summary>
    public bool updateRotation = true;

    /// <summary>Cross off-mesh links by itself in a straight line; a <see cref="LinkTraversal"/> turns this off.</summary>
    public bool autoTraverseLinks = true;

    /// <summary>
    /// How firmly the agent keeps out of others: 1 takes it out of its share of every overlap
    /// within the frame, 0 lets it pass through them.
    /// </summary>
    public float separationStrength = 1f;

    /// <summary>
    /// An agent whose way is blocked by agents that already stand near its end (a crowd around
    /// one point) counts as arrived when it touches them this close to the end, in radii.
    /// </summary>
    public float crowdArrivalRadii = 8f;

    /// <summary>How far from the mesh the agent may be when it is enabled or warped and still be put on it.</summary>
    public float placementDistance = 2f;

    readonly NavPath currentPath = new();
    NavMesh? placedOn;
    int polygon = -1;
    int nextCorner;
    bool onMesh;
    bool pathActive;
    bool resumePathOnEnable;
    bool stopped;
    float currentSpeed;
    Vector3 steering;
    Vector3 lastVelocity;
    Vector3 writtenPosition;
    Vector3 plannedDestination;
    bool destinationRequestedOnLink;
    Vector3 destinationAfterLink;

    internal int crowdIndex = -1;
    internal int serial;
    internal Vector3 meshPosition;

    internal bool takesPartInSeparation => onMesh && !onLink;
    internal bool isSettled => !pathActive || stopped;
    internal int nextCornerIndex => nextCorner;

    /// <summary>True while enabled and standing on the current mesh.</summary>
    public bool isOnNavMesh => isActiveAndEnabled && onMesh && placedOn == NavMesh.current;

    /// <summary>Halts the agent where it is; clearing it resumes the same path.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (!value) return;
            steering = Vector3.Zero;
            currentSpeed = 0f;
            lastVelocity = Vector3.Zero;
        }
    }

    /// <summary>True while the agent follows a path it has not finished.</summary>
    public bool hasPath => pathActive;

    /// <summary>Always false: paths are planned in the call that asks for them.</summary>
    public bool pathPending => false;

    public NavPathStatus pathStatus => currentPath.status;

    /// <summary>The path being followed (corners from where it was planned).</summary>
    public NavPath path => currentPath;

    /// <summary>The current velocity (movement of the last frame, pushes included).</summary>
    public Vector3 velocity => isActiveAndEnabled ? lastVelocity : Vector3.Zero;

    /// <summary>The velocity the path asks for now (before keeping apart from others).</summary>
    public Vector3 desiredVelocity => isActiveAndEnabled && pathActive && !stopped && !onLink ? steering : Vector3.Zero;

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 steeringTarget => pathActive ? currentPath.GetCorner(nextCorner) : meshPosition;

    /// <summary>
    /// Where the agent is going: the mesh point its latest path ends at (the point reachable
    /// nearest to the request when the request cannot be reached). Setting it plans a path.
    /// </summary>
    public Vector3 destination
    {
        get => pathActive || destinationRequestedOnLink ? plannedDestination : meshPosition;
        set => SetDestination(value);
    }

    /// <summary>
    /// Length of the rest of the path, from where the agent stands; 0 when it has no path or has
    /// arrived. Right after a request it is the length of the new path.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (!pathActive) return 0f;
            // On a link the agent still holds the link's start, and the next corner is its far end.
            int c = Math.Min(nextCorner, currentPath.cornerCount - 1);
            return Vector3.Distance(meshPosition, currentPath.GetCorner(c)) + currentPath.GetLengthAfter(c);
        }
    }

    /// <summary>
    /// Plans a path to the mesh point nearest <paramref name="target"/> and follows it. False when
    /// the agent is not on the mesh (nothing changes then).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        if (onLink)
        {
            // Planned from the far end of the link once the crossing is over.
            destinationRequestedOnLink = true;
            destinationAfterLink = target;
            plannedDestination = target;
            return true;
        }
        return Plan(target);
    }

    bool Plan(Vector3 target)
    {
        if (!placedOn!.CalculatePath(polygon, meshPosition, target, currentPath))
        {
            pathActive = false;
            return false;
        }
        nextCorner = Math.Min(1, currentPath.cornerCount - 1);
        pathActive = true;
        plannedDestination = currentPath.GetCorner(currentPath.cornerCount - 1);
        if (currentPath.cornerCount < 2 || currentPath.length <= ArriveTolerance) Arrive();
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        pathActive = false;
        resumePathOnEnable = false;
        destinationRequestedOnLink = false;
        steering = Vector3.Zero;
        currentSpeed = 0f;
    }

    /// <summary>
    /// Moves the agent at once to the mesh point nearest <paramref name="point"/>, without a path.
    /// When the mesh is farther than <see cref="placementDistance"/> the transform still moves
    /// there, the agent is off the mesh and the result is false.
    /// </summary>
    public bool Warp(Vector3 point)
    {
        ResetPath();
        EndLinkState();
        lastVelocity = Vector3.Zero;
        if (TryPlace(point))
        {
            WriteTransform();
            return true;
        }
        onMesh = false;
        transform.position = point + new Vector3(0f, baseOffset, 0f);
        writtenPosition = transform.position;
        return false;
    }

    protected internal override void OnEnabled()
    {
        serial = NavAgentCrowd.current.Join(this);
        lastVelocity = Vector3.Zero;
        steering = Vector3.Zero;
        currentSpeed = 0f;
        PlaceFromTransform();
    }

    protected internal override void OnDisabled()
    {
        NavAgentCrowd.existing?.Leave(this);
        EndLinkState();
        resumePathOnEnable = pathActive || destinationRequestedOnLink;
        if (destinationRequestedOnLink) plannedDestination = destinationAfterLink;
        destinationRequestedOnLink = false;
        pathActive = false;
        lastVelocity = Vector3.Zero;
        steering = Vector3.Zero;
    }

    // Puts the agent on the mesh below its transform; an interrupted path is planned again from there.
    void PlaceFromTransform()
    {
        var foot = transform.position - new Vector3(0f, baseOffset, 0f);
        if (!TryPlace(foot))
        {
            onMesh = false;
            placedOn = NavMesh.current;
            writtenPosition = transform.position;
            return;
        }
        WriteTransform();
        if (resumePathOnEnable)
        {
            resumePathOnEnable = false;
            Plan(plannedDestination);
        }
    }

    bool TryPlace(Vector3 point)
    {
        var mesh = NavMesh.current;
        placedOn = mesh;
        if (mesh is null || !mesh.SamplePosition(point, placementDistance, out var hit))
        {
            onMesh = false;
            return false;
        }
        onMesh = true;
        polygon = hit.polygon;
        meshPosition = hit.position;
        return true;
    }

    void WriteTransform()
    {
        transform.position = meshPosition + new Vector3(0f, baseOffset, 0f);
        writtenPosition = transform.position;
    }

    const float ArriveTolerance = 0.01f;
}
