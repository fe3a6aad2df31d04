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

    private readonly NavPath _currentPath = new();
    private NavMesh? _placedOn;
    private int _polygon = -1;
    private int _nextCorner;
    private bool _onMesh;
    private bool _pathActive;
    private bool _resumePathOnEnable;
    private bool _stopped;
    private float _currentSpeed;
    private Vector3 _steering;
    private Vector3 _lastVelocity;
    private Vector3 _writtenPosition;
    private Vector3 _plannedDestination;
    private bool _destinationRequestedOnLink;
    private Vector3 _destinationAfterLink;

    internal int crowdIndex = -1;
    internal int serial;
    internal Vector3 meshPosition;

    internal bool takesPartInSeparation => _onMesh && !_onLink;
    internal bool isSettled => !_pathActive || _stopped;
    internal int nextCornerIndex => _nextCorner;

    /// <summary>True while enabled and standing on the current mesh.</summary>
    public bool isOnNavMesh => isActiveAndEnabled && _onMesh && _placedOn == NavMesh.current;

    /// <summary>Halts the agent where it is; clearing it resumes the same path.</summary>
    public bool isStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (!value) return;
            _steering = Vector3.Zero;
            _currentSpeed = 0f;
            _lastVelocity = Vector3.Zero;
        }
    }

    /// <summary>True while the agent follows a path it has not finished.</summary>
    public bool hasPath => _pathActive;

    /// <summary>Always false: paths are planned in the call that asks for them.</summary>
    public bool pathPending => false;

    public NavPathStatus pathStatus => _currentPath.status;

    /// <summary>The path being followed (corners from where it was planned).</summary>
    public NavPath path => _currentPath;

    /// <summary>The current velocity (movement of the last frame, pushes included).</summary>
    public Vector3 velocity => isActiveAndEnabled ? _lastVelocity : Vector3.Zero;

    /// <summary>The velocity the path asks for now (before keeping apart from others).</summary>
    public Vector3 desiredVelocity => isActiveAndEnabled && _pathActive && !_stopped && !_onLink ? _steering : Vector3.Zero;

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 steeringTarget => _pathActive ? _currentPath.GetCorner(_nextCorner) : meshPosition;

    /// <summary>
    /// Where the agent is going: the mesh point its latest path ends at (the point reachable
    /// nearest to the request when the request cannot be reached). Setting it plans a path.
    /// </summary>
    public Vector3 destination
    {
        get => _pathActive || _destinationRequestedOnLink ? _plannedDestination : meshPosition;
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
            if (!_pathActive) return 0f;
            // On a link the agent still holds the link's start, and the next corner is its far end.
            int c = Math.Min(_nextCorner, _currentPath.cornerCount - 1);
            return Vector3.Distance(meshPosition, _currentPath.GetCorner(c)) + _currentPath.GetLengthAfter(c);
        }
    }

    /// <summary>
    /// Plans a path to the mesh point nearest <paramref name="target"/> and follows it. False when
    /// the agent is not on the mesh (nothing changes then).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        if (_onLink)
        {
            // Planned from the far end of the link once the crossing is over.
            _destinationRequestedOnLink = true;
            _destinationAfterLink = target;
            _plannedDestination = target;
            return true;
        }
        return Plan(target);
    }

    private bool Plan(Vector3 target)
    {
        if (!_placedOn!.CalculatePath(_polygon, meshPosition, target, _currentPath))
        {
            _pathActive = false;
            return false;
        }
        _nextCorner = Math.Min(1, _currentPath.cornerCount - 1);
        _pathActive = true;
        _plannedDestination = _currentPath.GetCorner(_currentPath.cornerCount - 1);
        if (_currentPath.cornerCount < 2 || _currentPath.length <= ArriveTolerance) Arrive();
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _pathActive = false;
        _resumePathOnEnable = false;
        _destinationRequestedOnLink = false;
        _steering = Vector3.Zero;
        _currentSpeed = 0f;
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
        _lastVelocity = Vector3.Zero;
        if (TryPlace(point))
        {
            WriteTransform();
            return true;
        }
        _onMesh = false;
        transform.position = point + new Vector3(0f, baseOffset, 0f);
        _writtenPosition = transform.position;
        return false;
    }

    protected internal override void OnEnabled()
    {
        serial = NavAgentCrowd.current.Join(this);
        _lastVelocity = Vector3.Zero;
        _steering = Vector3.Zero;
        _currentSpeed = 0f;
        PlaceFromTransform();
    }

    protected internal override void OnDisabled()
    {
        NavAgentCrowd.existing?.Leave(this);
        EndLinkState();
        _resumePathOnEnable = _pathActive || _destinationRequestedOnLink;
        if (_destinationRequestedOnLink) _plannedDestination = _destinationAfterLink;
        _destinationRequestedOnLink = false;
        _pathActive = false;
        _lastVelocity = Vector3.Zero;
        _steering = Vector3.Zero;
    }

    // Puts the agent on the mesh below its transform; an interrupted path is planned again from there.
    private void PlaceFromTransform()
    {
        var foot = transform.position - new Vector3(0f, baseOffset, 0f);
        if (!TryPlace(foot))
        {
            _onMesh = false;
            _placedOn = NavMesh.current;
            _writtenPosition = transform.position;
            return;
        }
        WriteTransform();
        if (_resumePathOnEnable)
        {
            _resumePathOnEnable = false;
            Plan(_plannedDestination);
        }
    }

    private bool TryPlace(Vector3 point)
    {
        var mesh = NavMesh.current;
        _placedOn = mesh;
        if (mesh is null || !mesh.SamplePosition(point, placementDistance, out var hit))
        {
            _onMesh = false;
            return false;
        }
        _onMesh = true;
        _polygon = hit.polygon;
        meshPosition = hit.position;
        return true;
    }

    private void WriteTransform()
    {
        transform.position = meshPosition + new Vector3(0f, baseOffset, 0f);
        _writtenPosition = transform.position;
    }

    private const float ArriveTolerance = 0.01f;
}
