using System.Runtime.InteropServices;

namespace Martello.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (a logout, a service manager) and SIGHUP (a closed terminal) into a quit that the
/// frame loop carries out as Quit does, saving everything. A second signal while the first one's quit is under way
/// ends the program the system's way, for a game that would not stop.
/// A program started with a signal ignored (Ctrl+C in a background job of a script, SIGHUP under nohup) keeps ignoring
/// it, as the .NET runtime and every shell expect: the starter asked for it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a signal that came while the first scene is built waits for the frame loop before the
    /// program ends without it.</summary>
    public const int PreparingGraceMs = 300;

    private readonly List<PosixSignalRegistration> _registrations = new();
    // PosixSignal values are negative (SIGHUP is -1): 0 stands for none yet.
    private int _received;
    private readonly object _gate = new();
    private Action<int>? _endWhilePreparing;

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
        bool first = Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0;
        context.Cancel = first;
        if (first) EndSoonIfPreparing();
    }

    /// <summary>Acts as if <paramref name="signal"/> had come (the first one counts, as with real signals).</summary>
    public void Raise(PosixSignal signal)
    {
        if (Interlocked.CompareExchange(ref _received, (int)signal, 0) == 0) EndSoonIfPreparing();
    }

    /// <summary>The signal that asked for the quit, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var r and not 0 ? (PosixSignal)r : null;

    /// <summary>
    /// From here until <see cref="EndPreparing"/> the first scene is being built (seconds on a first start, when its
    /// art is made): nothing has been played, and the frame loop that would carry out a quit has not begun. A signal
    /// meanwhile calls <paramref name="end"/> with the exit code on another thread after <see cref="PreparingGraceMs"/>;
    /// it saves what there is and ends the process, never returning.
    /// </summary>
    public void BeginPreparing(Action<int> end)
    {
        lock (_gate) _endWhilePreparing = end;
        EndSoonIfPreparing();
    }

    /// <summary>The frame loop takes over. Waits while a signal's ending is under way (the process ends in it).</summary>
    public void EndPreparing()
    {
        lock (_gate) _endWhilePreparing = null;
    }

    private void EndSoonIfPreparing()
    {
        if (Received is not { } signal) return;
        lock (_gate)
            if (_endWhilePreparing == null) return;
        // Not on the signal thread, which must return; a scene nearly built still reaches the loop and quits there.
        var ender = new Thread(() =>
        {
            Thread.Sleep(PreparingGraceMs);
            lock (_gate) _endWhilePreparing?.Invoke(ExitCode(signal));
        });
        ender.IsBackground = true;
        ender.Name = "quit while preparing";
        ender.Start();
    }

    /// <summary>The exit code after a quit asked for by <paramref name="signal"/>: 130 after Ctrl+C (as shells
    /// expect of an interrupted program), 0 otherwise.</summary>
    public static int ExitCode(PosixSignal signal) => signal == PosixSignal.SIGINT ? 130 : 0;

    /// <summary>Ends the process at once with <paramref name="code"/>, running no exit handlers: the window library's
    /// and the graphics driver's would run while the main thread is still inside them.</summary>
    public static void ExitNow(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (!OperatingSystem.IsWindows()) SystemExit(code);
        Environment.Exit(code);
    }

#pragma warning disable SYSLIB1054 // plain DllImport: one call that never returns
    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void SystemExit(int code);
#pragma warning restore SYSLIB1054

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
