using System.Numerics;

namespace JarPush.Engine.Slicing;

/// <summary>The pointer that swipes: whether it is held this frame, and where (pixels).</summary>
public interface ISlicePointer
{
    bool TryGetHeldPosition(out Vector2 screenPosition);
}
