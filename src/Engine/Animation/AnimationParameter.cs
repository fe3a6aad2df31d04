namespace JarPush.Engine.Animation;

/// <summary>A named bool of an <see cref="AnimationStateMachine"/> and the value it starts with.</summary>
public sealed class AnimationParameter
{
    public string name = "";
    public bool defaultValue;
}
