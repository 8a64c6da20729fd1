using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Martello.Tests.Desktop;

/// <summary>
/// A virtual X server for a window test: an Xvfb of our own on a free display number, else `xvfb-run` wrapping the
/// command.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Screen = "1280x720x24";

    private Process? _server;

    private VirtualDisplay(string? xvfbRun, Process? server, string? display)
    {
        XvfbRun = xvfbRun;
        _server = server;
        Display = display;
    }

    /// <summary>The xvfb-run script, when the command is run through it.</summary>
    public string? XvfbRun { get; }

    /// <summary>The display of our own server, when there is one.</summary>
    public string? Display { get; }

    /// <summary>Prepares a display; null with the reason when no X server can be had here.</summary>
    public static VirtualDisplay? Open(out string reason)
    {
        reason = "";
        // An Xvfb of our own first: it moves on to the next display number when another server takes one at the same
        // moment, where `xvfb-run -a` fails. xvfb-run (it needs xauth for -a) only where Xvfb is not on the PATH.
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            if (FindOnPath("xvfb-run") is { } run && FindOnPath("xauth") != null) return new VirtualDisplay(run, null, null);
            reason = "neither xvfb-run nor Xvfb is installed (install the xvfb package)";
            return null;
        }
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", Screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) continue;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Ready once its socket exists; a server that exits lost the race for the number.
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists("/tmp/.X11-unix/X" + n)) return new VirtualDisplay(null, p, ":" + n);
                Thread.Sleep(100);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        reason = "Xvfb is installed but did not start on any display from :90 to :189";
        return null;
    }

    /// <summary>The program and arguments that run <paramref name="file"/> on this display.</summary>
    public (string File, List<string> Args) Wrap(string file, IEnumerable<string> args)
    {
        if (XvfbRun != null)
            return (XvfbRun, new List<string> { "-a", "-s", "-screen 0 " + Screen, file }.Concat(args).ToList());
        return (file, args.ToList());
    }

    /// <summary>Environment for the child: our display, if we run the server.</summary>
    public void AddEnvironment(IDictionary<string, string> env)
    {
        if (Display != null) env["DISPLAY"] = Display;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    public void Dispose()
    {
        if (_server == null) return;
        bool killed = false;
        if (!_server.HasExited)
        {
            // Asked to stop, the server removes its lock file and socket; killed outright, it leaves them behind.
            if (OperatingSystem.IsLinux() && SendSignal(_server.Id, SigTerm) == 0) _server.WaitForExit(5000);
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
                killed = true;
            }
        }
        if (killed && Display != null)
        {
            string n = Display.TrimStart(':');
            foreach (var f in new[] { "/tmp/.X" + n + "-lock", "/tmp/.X11-unix/X" + n })
                if (File.Exists(f)) File.Delete(f);
        }
        _server.Dispose();
        _server = null;
    }
}
