using System.Runtime.InteropServices;

namespace JarPush;

/// <summary>
/// Turns a termination request (SIGTERM, SIGINT, SIGHUP: a logout, Ctrl+C, a closed terminal) into
/// the same clean end as closing the window. Left to the runtime, the process is torn down while
/// the main thread is still inside the native window library, which crashes it and can cut the
/// event log or a recording short.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static volatile string? _requestedBy;
    private readonly List<PosixSignalRegistration> _registrations = [];

    /// <summary>The signal that asked the run to stop, or null while none has.</summary>
    public static string? requestedBy => _requestedBy;

    public static bool requested => _requestedBy is not null;

    public static StopSignals Listen()
    {
        _requestedBy = null;
        var listener = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { listener._registrations.Add(PosixSignalRegistration.Create(signal, listener.OnSignal)); }
            catch (PlatformNotSupportedException) { } // that platform has no such signal: nothing to catch
        }
        return listener;
    }

    /// <summary>Asks the run to stop as a signal would; also what tests use.</summary>
    public static void Request(string by) => _requestedBy ??= by;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being honoured ends the process the runtime's way.
        if (requested) return;
        context.Cancel = true;
        Request(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
        _requestedBy = null;
    }
}
