namespace JarPush.Engine.Physics;

/// <summary>The shapes the trigger pass tests in closed form; the rest go to GJK.</summary>
internal enum ShapeKind
{
    Other,
    Sphere,
    Capsule,
    Box,
}
