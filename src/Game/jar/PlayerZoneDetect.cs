using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;

namespace JarPush.Game.Jar;

/// <summary>
/// On a runner: registers it with the jar's push zone while it is inside a trigger tagged
/// "jarPlayerZone" and alive, and makes it push. Takes <see cref="JarPlayerZone"/> on its first frame.
/// </summary>
public sealed class PlayerZoneDetect : Component
{
    public const string zoneTag = "jarPlayerZone";

    private AgentHealth? health;
    private JarPlayerZone? zone;
    private Transform? myT;
    private AgentMeshAnimator? animator;
    [NotLevelData] public bool addedToZone;

    protected override void OnFirstFrame()
    {
        health = GetComponent<AgentHealth>();
        zone = JarPlayerZone.instance;
        myT = transform;
        animator = GetComponent<AgentMeshAnimator>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (addedToZone || !other.CompareTag(zoneTag) || health is { isDead: true }) return;
        AddToZone();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(zoneTag)) removeFromZone();
    }

    protected override void OnDestroyed() => removeFromZone();

    public void AddToZone()
    {
        zone?.addToZone(myT ?? transform);
        if (animator is not null) animator.isPushing = true;
        addedToZone = true;
    }

    public void removeFromZone()
    {
        zone?.removeFromZone(myT ?? transform);
        if (animator is not null) animator.isPushing = false;
        addedToZone = false;
    }
}
