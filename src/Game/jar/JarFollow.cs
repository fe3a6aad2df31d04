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
        if (follower is not null) reportedMoving = IsMoving(follower);
    }

    protected override void OnAfterFrame()
    {
        if (follower is null || zone is null) return;
        follower.follow = zone.jarFollow;
        sinceReport += Time.deltaTime;
        if (IsMoving(follower) != reportedMoving || sinceReport >= ReportInterval) Report(follower);
    }

    protected override void OnDisabled() => follower?.endReached.RemoveListener(ReportEnd);

    private void Report(SplineFollower follower)
    {
        reportedMoving = IsMoving(follower);
        sinceReport = 0f;
        GameEventLog.Record(GameEvents.jar, follower.fraction, reportedMoving);
    }

    // Switched on but held at the end of its path (or switched off altogether) counts as standing.
    private static bool IsMoving(SplineFollower f) => f.follow && f.isActiveAndEnabled && (f.endMode == SplineEndMode.Wrap || f.fraction < 1f);

    private void ReportEnd() => GameEventLog.Record(GameEvents.jarEnd);
}
