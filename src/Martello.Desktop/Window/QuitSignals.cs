using System.Runtime.InteropServices;

namespace Martello.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (a logout, a service manager) and SIGHUP (a closed terminal) into a quit that the
/// frame loop carries out as Quit does, saving everything. A second signal while the first one's quit is under way
/// ends the program the system's way, for a game that would not stop.
/// A program started with Ctrl+C ignored (a background job of a script) keeps ignoring it, as the .NET runtime and
/// every shell expect: the starter asked for it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    // PosixSignal values are negative (SIGHUP is -1): 0 stands for none yet.
    private int _received;

    /// <summary>Listens until disposed (only where the system has these signals).</summary>
    public static QuitSignals Listen()
    {
        var q = new QuitSignals();
        if (OperatingSystem.IsWindows()) return q;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { q._registrations.Add(PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
        return q;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal asks for a quit; a later one is left to the default handling.
        context.Cancel = Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0;
    }

    /// <summary>The signal that asked for the quit, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var r and not 0 ? (PosixSignal)r : null;

    /// <summary>The exit code after a quit asked for by <paramref name="signal"/>: 130 after Ctrl+C (as shells
    /// expect of an interrupted program), 0 otherwise.</summary>
    public static int ExitCode(PosixSignal signal) => signal == PosixSignal.SIGINT ? 130 : 0;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
