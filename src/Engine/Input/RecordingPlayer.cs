namespace JarPush.Engine.Input;

/// <summary>Plays an <see cref="InputRecording"/>: each read queues the next frame's events; nothing after the last.</summary>
public sealed class RecordingPlayer(InputRecording recording) : InputFeed
{
    private int _next;

    public InputRecording recording { get; } = recording;

    public override void Poll()
    {
        if (_next >= recording.frames.Count) return;
        foreach (var e in recording.frames[_next++].events) InputState.Enqueue(e);
    }
}
