using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Game.Common;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Jar;

/// <summary>
/// The jar's push zone: the runners inside it push the jar, which moves while at least one is
/// registered. It also holds the areas runners and, after the loss, ants head for. Takes
/// <see cref="GamePlayManager"/> on its first frame.
/// </summary>
public sealed class JarPlayerZone : Component
{
    private static JarPlayerZone? _instance;

    [NotLevelData] public List<Transform> playersInZone = [];
    [NotLevelData] public bool jarFollow;
    public Collider? playerTargetCollider;
    public Collider? AntsTargetCollider;
    public Collider? AntsJumpCollider;
    private GamePlayManager? gpm;

    public static JarPlayerZone? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);

    protected override void OnFirstFrame()
    {
        SetAntColliders(false);
        gpm = GamePlayManager.instance;
        gpm?.gameOverEvent.AddListener(enableAntColliders);
    }

    protected override void OnAfterFrame() => jarFollow = playersInZone.Count > 0;

    public void addToZone(Transform t)
    {
        if (!playersInZone.Contains(t)) playersInZone.Add(t);
    }

    public void removeFromZone(Transform t) => playersInZone.Remove(t);

    public void enableAntColliders() => SetAntColliders(true);

    private void SetAntColliders(bool on)
    {
        if (AntsTargetCollider is not null) AntsTargetCollider.enabled = on;
        if (AntsJumpCollider is not null) AntsJumpCollider.enabled = on;
    }
}
