using JarPush.Engine.Core;
using JarPush.Engine.Splines;
using JarPush.Game.DevAids;

namespace JarPush.Game.Jar;

/// <summary>
/// Lets the jar's spline follower advance only while its push zone says runners are pushing, and
/// logs the jar's progress: when it starts or stops, once a second of game time, and at the end
/// of its path. Uses no single instance: both references are level data.
/// </summary>
public sealed class JarFollow : Component
{
    private const float ReportInterval = 1f;

    public SplineFollower? follower;
    public JarPlayerZone? zone;

    private bool reportedMoving;
    private float sinceReport;

    protected override void OnEnabled()
    {
        follower?.endReached.AddListener(ReportEnd);
        if (follower is not null) reportedMoving = follower.follow;
    }

    protected override void OnAfterFrame()
    {
        if (follower is null || zone is null) return;
        follower.follow = zone.jarFollow;
        sinceReport += Time.deltaTime;
        if (follower.follow != reportedMoving || sinceReport >= ReportInterval) Report();
    }

    protected override void OnDisabled() => follower?.endReached.RemoveListener(ReportEnd);

    private void Report()
    {
        reportedMoving = follower!.follow;
        sinceReport = 0f;
        if (GameEventLog.isOpen)
            GameEventLog.Record("jar", ("progress", MathF.Round(follower.fraction, 4)), ("moving", reportedMoving));
    }

    private void ReportEnd() => GameEventLog.Record("jar_end");
}
