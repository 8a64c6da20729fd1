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
    public static VirtualDisplay? Open(out string reason) => Open(out reason, Screen, 0);

    /// <summary>
    /// A display of our own with a screen of <paramref name="screen"/> (WxHxDepth) whose desktop asks for
    /// <paramref name="dpi"/> (Xft.dpi, as desktops set it for a scaled display: 192 is 200 %; 0 leaves it unset).
    /// </summary>
    public static VirtualDisplay? Open(out string reason, string screen, int dpi)
    {
        reason = "";
        if (dpi > 0 && FindOnPath("xrdb") is null)
        {
            reason = "xrdb is not installed (the x11-xserver-utils package), needed to set the display's scale";
            return null;
        }
        bool plain = screen == Screen && dpi <= 0;
        // An Xvfb of our own first: it moves on to the next display number when another server takes one at the same
        // moment, where `xvfb-run -a` fails. xvfb-run (it needs xauth for -a) only where Xvfb is not on the PATH.
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            if (plain && FindOnPath("xvfb-run") is { } run && FindOnPath("xauth") != null) return new VirtualDisplay(run, null, null);
            reason = plain ? "neither xvfb-run nor Xvfb is installed (install the xvfb package)" : "Xvfb is not installed (install the xvfb package)";
            return null;
        }
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -displayfd 1: the server writes its number on its output once it accepts clients. The socket alone does
            // not tell: when another server took the number a moment earlier, the socket is that one's, and a game run
            // on it would lose its display when the other test ends.
            foreach (var a in new[] { ":" + n, "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            // The scale is a property of the root window, which a server clears when its last client leaves.
            if (dpi > 0) psi.ArgumentList.Add("-noreset");
            var p = Process.Start(psi);
            if (p == null) continue;
            var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            p.OutputDataReceived += (_, e) => { if (e.Data?.Trim() == n.ToString(System.Globalization.CultureInfo.InvariantCulture)) ready.TrySetResult(true); };
            p.ErrorDataReceived += (_, _) => { };
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => ready.TrySetResult(false);
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // A server that exits lost the race for the number.
            if (ready.Task.Wait(TimeSpan.FromSeconds(10)) && ready.Task.Result && !p.HasExited)
            {
                var display = new VirtualDisplay(null, p, ":" + n);
                if (dpi <= 0 || display.SetDpi(dpi)) return display;
                display.Dispose();
                reason = "xrdb could not set the display's scale";
                return null;
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        reason = "Xvfb is installed but did not start on any display from :90 to :189";
        return null;
    }

    private bool SetDpi(int dpi)
    {
        var psi = new ProcessStartInfo(FindOnPath("xrdb")!) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-nocpp", "-merge" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var x = Process.Start(psi)!;
        x.StandardInput.WriteLine("Xft.dpi:\t" + dpi.ToString(System.Globalization.CultureInfo.InvariantCulture));
        x.StandardInput.Close();
        _ = x.StandardError.ReadToEnd();
        x.WaitForExit();
        return x.ExitCode == 0;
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
