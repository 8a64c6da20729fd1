using System.Runtime.ExceptionServices;
using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// Builds the first scene on a thread of its own while the main thread opens the window: opening it is mostly waiting
/// for the display and the graphics driver, and building needs neither. The scene is only handed to the frame loop
/// after <see cref="Finish"/>; until then nothing else may touch the host or the store.
/// </summary>
internal sealed class FirstSceneBuild
{
    // As much stack as the main thread has: building runs the scene's creation hooks, as a load on it would.
    private const int StackBytes = 8 << 20;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    public FirstSceneBuild(GameHost host, string scene)
    {
        _thread = new Thread(() =>
        {
            try { host.Load(scene); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes)
        {
            Name = "first scene",
            IsBackground = true,
        };
        _thread.Start();
    }

    /// <summary>Waits until the scene is built; a build that failed throws its exception here, once.</summary>
    public void Finish()
    {
        _thread.Join();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    /// <summary>Waits until the build has ended, whatever its outcome (on the way out).</summary>
    public void Wait() => _thread.Join();
}
