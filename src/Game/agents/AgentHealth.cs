using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.Jar;
using JarPush.Game.Slicing;

namespace JarPush.Game.Agents;

/// <summary>
/// The dead flag of a runner or an ant, and its death: navigation off, colliders switched, body
/// free, the death event, then a floating damage text. A released part of a cut that hits the
/// agent fast enough kills it (the crush rule).
/// Managers, taken once on the first frame: <see cref="DamageTextEnemyManager"/> for an ant,
/// <see cref="DamageTextPlayerManager"/> for a runner (the floating damage text).
/// </summary>
public sealed class AgentHealth : Component
{
    public const int sliceLayer = GameLayers.Cuttable;

    public AgentType agentType;
    [Engine.Data.NotLevelData] public bool reachedFinish;
    public Collider? CapsuleCol_1;
    public Collider? CapsuleCol_2;
    public Collider? DeadCollider;
    [Engine.Data.NotLevelData] public bool isDead;
    [Engine.Data.NotLevelData] public bool dontKill;
    public float minSlicedMagnitude;
    public WiredEvent DeadEvent = new();

    /// <summary>This agent's id in the event log.</summary>
    public int eventId => _eventId;

    private int _eventId;
    private NavAgent? agent;
    private Transform? myT;
    private RigidBody? rb;
    private DamageTextEnemyManager? damageEnemy;
    private DamageTextPlayerManager? damagePlayer;

    protected override void OnCreated()
    {
        _eventId = GameEventLog.NewId();
        // Pooled agents are created at load; their one death comes in play.
        DeadEvent.PrepareStoredListeners();
    }

    protected override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        myT = transform;
        rb = GetComponent<RigidBody>();
        if (agentType == AgentType.enemy) damageEnemy = DamageTextEnemyManager.instance;
        else damagePlayer = DamageTextPlayerManager.instance;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (isDead || dontKill) return;
        var other = collision.sceneObject;
        if (other.layer != sliceLayer) return;
        var handler = other.GetComponent<SliceHandler_ObjectType>();
        if (handler is not { hasSliced: true }) return;
        if (other.GetComponent<RigidBody>() is null) return;
        if (PartSpeedAtImpact(collision) >= minSlicedMagnitude) killAgent(DeathCause.crushed);
    }

    // The part's own speed as it arrives, not the speed of the two bodies relative to each other.
    // Callbacks come after the step, when the contact has already stopped the part, so its speed
    // is taken from the step's incoming velocities: this agent's minus the relative velocity.
    // Fruit riding in the jar is the crowd's own cargo and never crushes a runner: it moves at the
    // jar's pace, and runners shoved through the jar's walls meet it at 5-7 m/s.
    private float PartSpeedAtImpact(Collision collision)
    {
        if (agentType == AgentType.player && collision.sceneObject.GetComponent<JarSlicable>() is { isInsideContainer: true }) return 0f;
        var own = rb?.velocity ?? Vector3.Zero;
        return (own - collision.relativeVelocity).Length();
    }

    public void killAgent() => killAgent(DeathCause.other);

    public void killAgent(DeathCause cause)
    {
        if (isDead) return;
        isDead = true;
        // Read before the collider is switched off: a disabled collider has empty bounds at the origin.
        var textBounds = CapsuleCol_1?.bounds;
        if (agent is not null) agent.enabled = false;
        if (CapsuleCol_1 is not null) CapsuleCol_1.enabled = false;
        if (CapsuleCol_2 is not null) CapsuleCol_2.enabled = false;
        if (DeadCollider is not null) DeadCollider.enabled = true;
        if (rb is not null) rb.isKinematic = false;
        GameEventLog.Record(GameEvents.death, eventId, GameEventValue.Name(agentType), sceneObject.name, GameEventValue.Name(cause));
        DeadEvent.Raise();

        var position = textBounds is { } b
            ? BoundsRandom.getRandomPositionInBoundsFull(b)
            : (myT ?? transform).position;
        if (agentType == AgentType.enemy) damageEnemy?.TakeDamage(position);
        else damagePlayer?.TakeDamage(position);
    }
}
