using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Navigation;

/// <summary>
/// Takes over the agent on its object while it crosses an off-mesh link: moves it along a short
/// arc from the link's start to its end, and raises <see cref="linkStart"/> when the crossing
/// begins and <see cref="linkEnd"/> when the agent has landed. A crossing cut short because the
/// agent was switched off (a death in mid-air) raises no end.
/// </summary>
public sealed class LinkTraversal : Component
{
    /// <summary>Seconds one crossing takes.</summary>
    [DataRange(0, 60)] public float duration = 0.5f;

    /// <summary>Height of the arc's top above the straight line between the link's ends.</summary>
    public float height = 1f;

    /// <summary>Raised when the agent leaves the ground at a link's start.</summary>
    public WiredEvent linkStart = new();

    /// <summary>Raised when the agent lands at a link's end.</summary>
    public WiredEvent linkEnd = new();

    NavAgent? agent;
    bool crossing;
    float elapsed;
    Vector3 from, to;

    /// <summary>True between the start and the end of a crossing.</summary>
    public bool isCrossing => crossing;

    protected internal override void OnEnabled()
    {
        agent ??= GetComponent<NavAgent>();
        if (agent is not null) agent.autoTraverseLinks = false;
    }

    protected internal override void OnDisabled()
    {
        // A crossing under way ends at once where it would have: the agent lands.
        if (crossing && agent is { isActiveAndEnabled: true, isOnOffMeshLink: true }) Land();
        crossing = false;
        if (agent is not null) agent.autoTraverseLinks = true;
    }

    protected internal override void OnFrame()
    {
        agent ??= GetComponent<NavAgent>();
        if (agent is null) return;
        agent.autoTraverseLinks = false;
        if (!agent.isActiveAndEnabled || (crossing && !agent.isOnOffMeshLink))
        {
            crossing = false;
            return;
        }
        if (!crossing)
        {
            if (!agent.isOnOffMeshLink) return;
            crossing = true;
            elapsed = 0f;
            from = agent.linkStartPosition;
            to = agent.linkEndPosition;
            var flat = (to - from) with { Y = 0f };
            if (flat.LengthSquared() > 1e-6f)
                transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            linkStart.Raise();
            if (!crossing || !agent.isOnOffMeshLink) return; // a listener ended it
        }

        elapsed += Time.deltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        if (t >= 1f)
        {
            Land();
            return;
        }
        var lift = new Vector3(0f, agent.baseOffset + 4f * height * t * (1f - t), 0f);
        transform.position = Vector3.Lerp(from, to, t) + lift;
    }

    void Land()
    {
        crossing = false;
        agent!.CompleteOffMeshLink();
        linkEnd.Raise();
    }
}
