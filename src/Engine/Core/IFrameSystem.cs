namespace JarPush.Engine.Core;

/// <summary>A system advanced once per frame after the routines (tweens).</summary>
public interface IFrameSystem
{
    void Advance(float dt, float unscaledDt);
}
