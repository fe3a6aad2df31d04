using System.Numerics;

namespace JarPush.Engine.Navigation;

public sealed partial class NavAgent
{
    private bool onLink;
    private int linkIndex = -1;
    private Vector3 linkFrom, linkTo;
    private int linkLandingPolygon;
    private float linkProgress;

    /// <summary>True from reaching a link on the path until the crossing is completed.</summary>
    public bool isOnOffMeshLink => onLink;

    /// <summary>Where the link being crossed starts (the side the agent came from).</summary>
    public Vector3 linkStartPosition => linkFrom;

    /// <summary>Where the link being crossed ends (the side the agent lands on).</summary>
    public Vector3 linkEndPosition => linkTo;

    /// <summary>The index of the link being crossed in the current mesh, or -1.</summary>
    public int currentLink => onLink ? linkIndex : -1;

    private void BeginLink(int corner)
    {
        onLink = true;
        linkIndex = currentPath.GetLinkAfter(corner);
        linkFrom = currentPath.GetCorner(corner);
        linkTo = currentPath.GetCorner(corner + 1);
        var link = placedOn!.GetLink(linkIndex);
        bool landsAtEnd = Vector3.DistanceSquared(linkTo, link.end) <= Vector3.DistanceSquared(linkTo, link.start);
        linkLandingPolygon = placedOn.GetLinkPolygon(linkIndex, landsAtEnd);
        linkProgress = 0f;
        nextCorner = corner + 1;
        meshPosition = linkFrom;
    }

    /// <summary>
    /// Ends a link crossing: the agent stands at the link's far end and goes on along its path
    /// (or plans the destination asked for during the crossing).
    /// </summary>
    public void CompleteOffMeshLink()
    {
        if (!onLink) return;
        onLink = false;
        linkIndex = -1;
        meshPosition = linkTo;
        polygon = linkLandingPolygon;
        WriteTransform();
        if (destinationRequestedOnLink)
        {
            destinationRequestedOnLink = false;
            Plan(destinationAfterLink);
        }
    }

    // Leaves a crossing unfinished (disable, warp, mesh change): the agent is placed afresh afterwards.
    private void EndLinkState()
    {
        onLink = false;
        linkIndex = -1;
    }

    private void CrossLinkStraight(float dt)
    {
        float length = Vector3.Distance(linkFrom, linkTo);
        linkProgress = length <= 1e-4f ? 1f : MathF.Min(1f, linkProgress + speed * dt / length);
        var before = meshPosition;
        if (linkProgress >= 1f)
        {
            CompleteOffMeshLink();
        }
        else
        {
            meshPosition = Vector3.Lerp(linkFrom, linkTo, linkProgress);
            WriteTransform();
        }
        lastVelocity = dt > 0f ? (meshPosition - before) / dt : Vector3.Zero;
    }
}
