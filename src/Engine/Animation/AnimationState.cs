namespace JarPush.Engine.Animation;

/// <summary>A state of an <see cref="AnimationStateMachine"/>: the clip shown while in it.</summary>
public sealed class AnimationState
{
    public string name = "";

    /// <summary>Name of the clip of the machine's player to fade to on entering the state.</summary>
    public string clip = "";

    /// <summary>Cross-fade speed on entering (weight per second; 0 or less switches at once).</summary>
    public float crossFadeSpeed = 8f;
}
