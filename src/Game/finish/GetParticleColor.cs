using JarPush.Engine.Core;
using JarPush.Engine.Particles;
using JarPush.Engine.Platform;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Finish;

/// <summary>
/// Gives the particle system on its own object one of the level's juice colours; a negative
/// <see cref="colorIndex"/> takes the level's fruit kind, as <see cref="JuiceColor"/> does.
/// Managers: <see cref="GamePlayManager"/> (gpm).
/// </summary>
public sealed class GetParticleColor : Component
{
    public int colorIndex;
    private ParticleSystem? ps;
    private GamePlayManager? gpm;

    protected override void OnFirstFrame()
    {
        ps = GetComponent<ParticleSystem>();
        gpm = GamePlayManager.instance;
        if (ps is null || gpm is null) return;
        if (JuiceColor.TryGet(gpm, colorIndex, this, out var color)) ps.startColor = color;
    }
}
