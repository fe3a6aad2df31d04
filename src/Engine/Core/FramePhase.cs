namespace JarPush.Engine.Core;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times apart.</summary>
public enum FramePhase
{
    Input,
    /// <summary>Game components' hooks and routines, scene changes at the end of the frame.</summary>
    FrameHooks,
    /// <summary>Fixed steps of the physics, with the trigger and collision callbacks they send.</summary>
    Physics,
    Navigation,
    Animation,
    Tweens,
    Drawing,
}
