namespace JarPush.Engine.Animation;

/// <summary>
/// A move of an <see cref="AnimationStateMachine"/> from one state (empty: from any other state)
/// to another, taken while the named bool parameter has the given value.
/// </summary>
public sealed class AnimationTransition
{
    public string from = "";
    public string to = "";
    public string parameter = "";
    public bool whenTrue = true;
}
