using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;

namespace JarPush.Game.DevAids;

/// <summary>
/// Asks the development host to pause when its key goes down; the host resumes on the same key
/// (its frames stop, so this component does not run while paused). No managers.
/// </summary>
public sealed class PauseOnKey : Component
{
    public Key key = Key.Space;

    protected override void OnFrame()
    {
        if (InputState.GetKeyDown(key)) HostPause.Request(key);
    }
}
