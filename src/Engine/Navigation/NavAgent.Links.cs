using System.Numerics;

namespace JarPush.Engine.Navigation;

public sealed partial class NavAgent
{
    private bool _onLink;
    private int _linkIndex = -1;
    private Vector3 _linkFrom, _linkTo;
    private int _linkLandingPolygon;
    private float _linkProgress;

    /// <summary>True from reaching a link on the path until the crossing is completed.</summary>
    public bool isOnOffMeshLink => _onLink;

    /// <summary>Where the link being crossed starts (the side the agent came from).</summary>
    public Vector3 linkStartPosition => _linkFrom;

    /// <summary>Where the link being crossed ends (the side the agent lands on).</summary>
    public Vector3 linkEndPosition => _linkTo;

    /// <summary>The index of the link being crossed in the current mesh, or -1.</summary>
    public int currentLink => _onLink ? _linkIndex : -1;

    private void BeginLink(int corner)
    {
        _onLink = true;
        _linkIndex = _currentPath.GetLinkAfter(corner);
        _linkFrom = _currentPath.GetCorner(corner);
        _linkTo = _currentPath.GetCorner(corner + 1);
        var link = _placedOn!.GetLink(_linkIndex);
        bool landsAtEnd = Vector3.DistanceSquared(_linkTo, link.end) <= Vector3.DistanceSquared(_linkTo, link.start);
        _linkLandingPolygon = _placedOn.GetLinkPolygon(_linkIndex, landsAtEnd);
        _linkProgress = 0f;
        _nextCorner = corner + 1;
        meshPosition = _linkFrom;
    }

    /// <summary>
    /// Ends a link crossing: the agent stands at the link's far end and goes on along its path
    /// (or plans the destination asked for during the crossing).
    /// </summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        _onLink = false;
        _linkIndex = -1;
        meshPosition = _linkTo;
        _polygon = _linkLandingPolygon;
        WriteTransform();
        if (_destinationRequestedOnLink)
        {
            _destinationRequestedOnLink = false;
            Plan(_destinationAfterLink);
        }
    }

    // Leaves a crossing unfinished (disable, warp, mesh change): the agent is placed afresh afterwards.
    private void EndLinkState()
    {
        _onLink = false;
        _linkIndex = -1;
    }

    private void CrossLinkStraight(float dt)
    {
        float length = Vector3.Distance(_linkFrom, _linkTo);
        _linkProgress = length <= 1e-4f ? 1f : MathF.Min(1f, _linkProgress + speed * dt / length);
        var before = meshPosition;
        if (_linkProgress >= 1f)
        {
            CompleteOffMeshLink();
        }
        else
        {
            meshPosition = Vector3.Lerp(_linkFrom, _linkTo, _linkProgress);
            WriteTransform();
        }
        _lastVelocity = dt > 0f ? (meshPosition - before) / dt : Vector3.Zero;
    }
}
