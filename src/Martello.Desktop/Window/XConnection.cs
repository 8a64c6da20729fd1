using System.Runtime.InteropServices;

namespace Martello.Desktop;

/// <summary>
/// Hears of a lost X display. Xlib's own handlers end the process at once: on a closed connection (the server
/// stopped, the client killed) with exit(1), on an error about a window destroyed by someone else with a message and
/// exit(1), so nothing would be saved. These handlers instead end the game the way Quit does.
/// </summary>
public static unsafe class XConnection
{
    private static Action? s_connectionLost;

    /// <summary>Set when the display reported that one of our windows or drawables is gone.</summary>
    public static volatile bool WindowLost;

    /// <summary>Set once the connection is gone; no call may reach the display after that.</summary>
    public static volatile bool ConnectionLost;

    /// <summary>Installs the handlers (Linux with libX11 only; false elsewhere). <paramref name="connectionLost"/> runs
    /// on the thread that met the closed connection and must save without touching the window; the process then ends
    /// with exit code 0.</summary>
    public static bool Install(Action connectionLost)
    {
        if (!OperatingSystem.IsLinux()) return false;
        s_connectionLost = connectionLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        // Xlib ends the process when this returns, so it never does.
        ConnectionLost = true;
        try { s_connectionLost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine("martello: saving after the display was lost failed: " + e.Message); }
        Environment.Exit(0);
        return 0;
    }

    private const byte BadWindow = 3, BadDrawable = 9;

    // Mesa's GLX errors on a destroyed window come as extension codes; any error after the window was lost is expected.
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (e->ErrorCode is BadWindow or BadDrawable || WindowLost) WindowLost = true;
        else Console.Error.WriteLine("martello: X error " + e->ErrorCode + " (request " + e->RequestCode + "." + e->MinorCode + ")");
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public IntPtr ResourceId;
        public IntPtr Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

#pragma warning disable SYSLIB1054 // plain DllImport: two calls into the library the window library loaded already
    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);
#pragma warning restore SYSLIB1054
}
