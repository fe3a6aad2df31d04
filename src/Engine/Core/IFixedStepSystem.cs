namespace JarPush.Engine.Core;

/// <summary>A system stepped at the fixed rate after the components' OnPhysicsStep (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
