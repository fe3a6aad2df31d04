namespace JarPush.Engine.Input;

/// <summary>
/// One host frame of a recording: the frame's real time step (or a paused host frame, which
/// reads input without stepping the game), the window's size, and the raw input events that
/// frame read first.
/// </summary>
public sealed record RecordedFrame(float step, bool paused, int width, int height, InputEvent[] events);
