namespace JarPush.Engine.Core;

/// <summary>Reads this frame's input before any component runs.</summary>
public interface IInputSource
{
    void ReadFrame();
}
