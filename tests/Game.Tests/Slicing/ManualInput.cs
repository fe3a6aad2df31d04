using JarPush.Engine.Input;

namespace JarPush.Game.Tests.Slicing;

/// <summary>An input source whose events the test queues itself with <see cref="InputState.Enqueue"/>.</summary>
internal sealed class ManualInput : InputFeed
{
    public override void Poll() { }
}
