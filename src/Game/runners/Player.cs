using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Runners;

/// <summary>
/// Ties a runner to the roster: it joins on its first frame when it runs from the start, leaves
/// through its death event, and is let go without a death when its object is destroyed.
/// Managers, taken once on the first frame: <see cref="GamePlayManager"/> and <see cref="PlayerManager"/>.
/// </summary>
public sealed class Player : Component
{
    private GamePlayManager? gpm;
    private PlayerManager? pm;
    private FollowPath? fp;

    /// <summary>The runner's attack-radius collider; enemies aim at points inside its bounds.</summary>
    public Collider? attackRadius;

    protected override void OnFirstFrame()
    {
        gpm = GamePlayManager.instance;
        pm = PlayerManager.instance;
        fp = GetComponent<FollowPath>();
        if (fp is { moveAtStart: true }) addToPlayerList();
    }

    public void addToPlayerList() => pm?.addPlayerToList(this);

    /// <summary>Connected in the runner template to its death event.</summary>
    public void removePlayerFromList() => pm?.removePlayerFromList(this);

    protected override void OnDestroyed() => pm?.dropDestroyedPlayer(this);
}
