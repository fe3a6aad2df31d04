namespace JarPush.Engine.Tweening;

/// <summary>One entry of a sequence: a child tween or a callback, placed on the sequence's time line.</summary>
internal readonly record struct SequenceItem(TweenRecord? child, Action? callback, float start, float end);
