using System.Net.Sockets;

namespace Martello.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is: on Linux without a display it
/// crashes instead of failing. Elsewhere there is always a desktop.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display can be reached; else why not, for "no display: ...".</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? Problem(Environment.GetEnvironmentVariable, TryConnectX) : null;

    /// <param name="getEnv">The environment.</param>
    /// <param name="connectX">Tries an X display by name: true or false, null when the name cannot be read.</param>
    public static string? Problem(Func<string, string?> getEnv, Func<string, bool?> connectX)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(connectX);
        string? wayland = getEnv("WAYLAND_DISPLAY");
        string? x = getEnv("DISPLAY");
        string? waylandProblem = null;
        if (!string.IsNullOrEmpty(wayland))
        {
            string? runtime = getEnv("XDG_RUNTIME_DIR");
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime ?? "", wayland);
            if ((Path.IsPathRooted(wayland) || !string.IsNullOrEmpty(runtime)) && File.Exists(socket)) return null;
            waylandProblem = "WAYLAND_DISPLAY is \"" + wayland + "\" but " + socket + " does not exist";
        }
        if (string.IsNullOrEmpty(x))
            return waylandProblem != null ? waylandProblem + " and DISPLAY is not set" : "neither DISPLAY nor WAYLAND_DISPLAY is set";
        bool? connected = connectX(x);
        if (connected == true) return null;
        if (connected == false) return "cannot connect to the X display \"" + x + "\"";
        // A name that cannot be read is left to the window library.
        return null;
    }

    /// <summary>The display number of a local X display name (":0", ":1.0", "unix:2"); null for a remote one.</summary>
    public static string? LocalDisplayNumber(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix" && !host.StartsWith('/')) return null;
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot >= 0 ? rest[..dot] : rest;
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }

    /// <summary>Connects to the X server's socket (and closes again) without loading Xlib into the process, whose
    /// threads the window library sets up itself: the local socket, abstract or in /tmp/.X11-unix, or TCP port
    /// 6000 + n of a remote host. Null when the name cannot be read.</summary>
    private static bool? TryConnectX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return null;
        if (LocalDisplayNumber(display) != null)
        {
            string path = host.StartsWith('/') ? display[..colon] : "/tmp/.X11-unix/X" + n;
            return TryUnix("\0" + path) || TryUnix(path);
        }
        try
        {
            using var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            var connect = tcp.ConnectAsync(host, 6000 + n);
            return connect.Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException) { return false; }
    }
}
