using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Martello.Desktop;

/// <summary>
/// Whether the window library will find what it needs, asked before it is started: on Linux it crashes rather than
/// fails when Xlib or OpenGL cannot be loaded or no X server can be reached (it speaks X11 only; on Wayland that is
/// XWayland). The libraries are those the window library loads itself, in its own order.
/// </summary>
public static class GraphicsCheck
{
    /// <summary>The OpenGL libraries the window library tries, in order (the first that loads is used).</summary>
    public static readonly string[] OpenGL = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    public const string Xlib = "libX11.so.6";

    /// <summary>Null when a window can be opened; else why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return Problem(TryLoad, Environment.GetEnvironmentVariable, DisplayCheck.Problem);
    }

    /// <param name="tryLoad">Loads a library by name: null when it loads, else the system's reason.</param>
    /// <param name="getEnv">The environment.</param>
    /// <param name="display">The display check: null when an X display can be reached.</param>
    public static string? Problem(Func<string, string?> tryLoad, Func<string, string?> getEnv, Func<string?> display)
    {
        ArgumentNullException.ThrowIfNull(tryLoad);
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(display);
        if (tryLoad(Xlib) is { } noX)
            return "the X11 library cannot be loaded (" + noX + "); install libx11-6";
        string? firstReason = null;
        foreach (var name in OpenGL)
        {
            string? reason = tryLoad(name);
            if (reason == null) { firstReason = null; break; }
            firstReason ??= reason;
        }
        if (firstReason != null)
            return "OpenGL cannot be loaded (" + firstReason + "); the game needs OpenGL 3.3 (install the graphics driver, for example libgl1-mesa-dri)";
        if (string.IsNullOrEmpty(getEnv("DISPLAY")) && !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY")))
            return "no X server: the game needs an X server, or XWayland on a Wayland desktop (DISPLAY is not set)";
        return display() is { } noDisplay ? "no display: " + noDisplay : null;
    }

    private static string? TryLoad(string name)
    {
        // dlopen says in one line what is wrong ("libGL.so.1: file too short"); .NET's own message is a paragraph.
        try
        {
            // Bound before dlopen: binding it afterwards would clear the message it is to return.
            dlerror();
            IntPtr handle = dlopen(name, RtldNow);
            if (handle != IntPtr.Zero)
            {
                dlclose(handle);
                return null;
            }
            return Marshal.PtrToStringUTF8(dlerror()) ?? name + " was not found";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NativeLibrary.TryLoad(name, out var h) ? Free(h) : name + " was not found";
        }
    }

    private static string? Free(IntPtr handle)
    {
        NativeLibrary.Free(handle);
        return null;
    }

    private const int RtldNow = 2;

#pragma warning disable SYSLIB1054 // plain DllImport: three calls, no marshalling to generate
    [DllImport("libc")]
    private static extern IntPtr dlopen(string file, int mode);

    [DllImport("libc")]
    private static extern IntPtr dlerror();

    [DllImport("libc")]
    private static extern int dlclose(IntPtr handle);
#pragma warning restore SYSLIB1054

    /// <summary>Shows <paramref name="message"/> in the desktop's own dialog (zenity or kdialog, when installed and a
    /// desktop session is there), for a game started from the applications menu; never waits for it.</summary>
    public static void ShowDialog(string message)
    {
        if (!OperatingSystem.IsLinux() || !Console.IsErrorRedirected) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        foreach (var (tool, args) in new[]
        {
            ("zenity", new[] { "--error", "--title", "Martello", "--no-markup", "--text", message }),
            ("kdialog", new[] { "--title", "Martello", "--error", message }),
        })
        {
            string? path = FindOnPath(tool);
            if (path == null || FindOnPath("sh") is not { } sh) continue;
            try
            {
                // The tool's own warnings (a display it cannot reach, a missing theme) stay out of the game's output,
                // which says the problem in one line. The message is an argument of the tool, never part of the script.
                var psi = new ProcessStartInfo(sh) { UseShellExecute = false };
                foreach (var a in new[] { "-c", "exec \"$0\" \"$@\" >/dev/null 2>&1", path }.Concat(args)) psi.ArgumentList.Add(a);
                using var _ = Process.Start(psi);
                return;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
