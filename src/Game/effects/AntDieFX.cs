using JarPush.Engine.Core;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Effects;

/// <summary>
/// Bursts the ant death effect from the ants' effect pool at the ant; the level data wires
/// <see cref="spawnDieFX"/> to the ant's death event. Manager: <see cref="GamePlayManager"/>
/// (its effect pool), taken on the first frame.
/// </summary>
public sealed class AntDieFX : Component
{
    private ParticleFXPool? antFXPool;
    private Transform? myT;

    protected override void OnFirstFrame()
    {
        myT = transform;
        antFXPool = GamePlayManager.instance?.antFXPool;
    }

    public void spawnDieFX()
    {
        if (myT is null) return;
        antFXPool?.spawnFX(myT.position);
    }
}
