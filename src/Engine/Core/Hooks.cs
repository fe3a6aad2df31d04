namespace JarPush.Engine.Core;

/// <summary>The frame hooks a component type overrides; found once per type.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    FirstFrame = 1 << 2,
    Frame = 1 << 3,
    AfterFrame = 1 << 4,
    PhysicsStep = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
    CollisionBegin = 1 << 9,
    CollisionEnd = 1 << 10,
    Disabled = 1 << 11,
    Destroyed = 1 << 12,
}
