using JarPush.Engine.Core;

namespace JarPush.Engine.Tests.Tweening;

/// <summary>Runs a test's action inside the frame, at the OnFrame phase (before tweens advance).</summary>
public sealed class FrameProbe : Component
{
    public Action? onFrame;

    protected internal override void OnFrame() => onFrame?.Invoke();

    public static FrameProbe Create(Action onFrame)
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.onFrame = onFrame;
        return probe;
    }
}
