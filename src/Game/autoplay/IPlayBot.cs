using JarPush.Engine.Core;

namespace JarPush.Game.Autoplay;

/// <summary>
/// Something that plays the game in the player's place, through the input layer only: each
/// frame, as the frame's input source, it looks at the scene and queues pointer events. Install
/// one as the frame runner's input (the --autoplay run, the play-all table, a soak).
/// </summary>
public interface IPlayBot : IInputSource
{
    /// <summary>Short name for tables and logs ("bot", "idle").</summary>
    string name { get; }

    /// <summary>Swipes made so far.</summary>
    int swipes { get; }
}
