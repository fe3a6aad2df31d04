using System.Numerics;
using JarPush.Engine.Input;

namespace JarPush.Engine.Slicing;

/// <summary>Swipes with the engine's input: the left mouse button while held, else the first finger down.</summary>
public sealed class InputSlicePointer : ISlicePointer
{
    public bool TryGetHeldPosition(out Vector2 screenPosition)
    {
        if (InputState.GetMouseButton(0))
        {
            screenPosition = new Vector2(InputState.mousePosition.X, InputState.mousePosition.Y);
            return true;
        }
        foreach (var touch in InputState.touches)
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            screenPosition = touch.position;
            return true;
        }
        screenPosition = default;
        return false;
    }
}
