using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Game.GameFlow;

namespace JarPush.Game.DevAids;

/// <summary>
/// The desktop player's keys that change the game, read through the engine's input so that a
/// script or a replay presses them too: R restarts the level, M mutes and unmutes all sound.
/// Managers: <see cref="GameManager"/>, taken on the first frame.
/// </summary>
public sealed class DesktopKeys : Component
{
    public Key restartKey = Key.R;
    public Key muteKey = Key.M;

    private GameManager? _gm;

    protected override void OnFirstFrame() => _gm = GameManager.Instance;

    protected override void OnFrame()
    {
        if (InputState.GetKeyDown(muteKey)) AudioOutput.muted = !AudioOutput.muted;
        if (InputState.GetKeyDown(restartKey)) _gm?.RestartLevel();
    }
}
