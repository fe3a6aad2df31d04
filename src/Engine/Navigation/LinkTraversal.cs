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

    private NavAgent? _agent;
    private bool _crossing;
    private float _elapsed;
    private Vector3 _from, _to;

    /// <summary>True between the start and the end of a crossing.</summary>
    public bool isCrossing => _crossing;

    protected internal override void OnEnabled()
    {
        _agent ??= GetComponent<NavAgent>();
        if (_agent is not null) _agent.autoTraverseLinks = false;
    }

    protected internal override void OnDisabled()
    {
        // A crossing under way ends at once where it would have: the agent lands.
        if (_crossing && _agent is { isActiveAndEnabled: true, isOnOffMeshLink: true }) Land();
        _crossing = false;
        if (_agent is not null) _agent.autoTraverseLinks = true;
    }

    protected internal override void OnFrame()
    {
        _agent ??= GetComponent<NavAgent>();
        if (_agent is null) return;
        _agent.autoTraverseLinks = false;
        if (!_agent.isActiveAndEnabled || (_crossing && !_agent.isOnOffMeshLink))
        {
            _crossing = false;
            return;
        }
        if (!_crossing)
        {
            if (!_agent.isOnOffMeshLink) return;
            _crossing = true;
            _elapsed = 0f;
            _from = _agent.linkStartPosition;
            _to = _agent.linkEndPosition;
            var flat = (_to - _from) with { Y = 0f };
            if (flat.LengthSquared() > 1e-6f)
                transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            linkStart.Raise();
            if (!_crossing || !_agent.isOnOffMeshLink) return; // a listener ended it
        }

        _elapsed += Time.deltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp(_elapsed / duration, 0f, 1f);
        if (t >= 1f)
        {
            Land();
            return;
        }
        var lift = new Vector3(0f, _agent.baseOffset + 4f * height * t * (1f - t), 0f);
        transform.position = Vector3.Lerp(_from, _to, t) + lift;
    }

    private void Land()
    {
        _crossing = false;
        _agent!.CompleteOffMeshLink();
        linkEnd.Raise();
    }
}
