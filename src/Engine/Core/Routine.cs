/*
 * Drives an enumerator body as a coroutine, one wait at a time. IsReady tests the wait that the
 * last Advance recorded; the next Advance clears it, resumes the body and records a new one, until
 * the stack empties or Finish ends the routine.
 */
using System.Collections;

namespace JarPush.Engine.Core;

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : Wait
{
    /// <summary>
    /// Nested enumerators sit above the ones that yielded them, and the top one runs until it ends.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private int _readyFrame;
    private double _readyTime;
    private bool _scaledWait = true;
    private WaitUntil? _until;
    private Routine? _waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        _stack.Push(body);
    }

    public Component owner { get; }
    public bool isDone { get; private set; }

    internal void Finish()
    {
        isDone = true;
        _stack.Clear();
        _until = null;
        _waitingFor = null;
    }

    internal bool IsReady()
    {
        if (isDone || Time.frameCount < _readyFrame) return false;
        if ((_scaledWait ? Time.timeAsDouble : Time.unscaledTimeAsDouble) < _readyTime) return false;
        if (_waitingFor is { isDone: false }) return false;
        // Tested last, so the condition is called only once the frame, time and routine waits have
        // passed.
        return _until is null || _until.condition();
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Advance()
    {
        _until = null;
        _waitingFor = null;
        while (_stack.Count > 0 && !isDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            // The body may have finished this routine while it ran, so what it yielded no longer
            // counts.
            if (isDone) return false;
            switch (top.Current)
            {
                case null:
                    WaitFrames();
                    return true;
                case WaitSeconds w:
                    // Even a zero wait resumes no sooner than the next frame; 0.5 s begun at 2.0
                    // is ready from 2.5.
                    _readyFrame = Time.frameCount + 1;
                    _scaledWait = w.scaled;
                    _readyTime = (w.scaled ? Time.timeAsDouble : Time.unscaledTimeAsDouble) + w.seconds;
                    return true;
                case WaitUntil u:
                    WaitFrames();
                    _until = u;
                    return true;
                case Routine other:
                    WaitFrames();
                    _waitingFor = other;
                    // A routine that has already ended costs no frame: the body goes on at once.
                    if (other.isDone) continue;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    WaitFrames();
                    return true;
            }
        }
        Finish();
        return false;
    }

    private void WaitFrames()
    {
        _readyFrame = Time.frameCount + 1;
        // Passes the time test on either clock, so an earlier WaitSeconds deadline can't hold this
        // wait back.
        _readyTime = double.NegativeInfinity;
    }
}
