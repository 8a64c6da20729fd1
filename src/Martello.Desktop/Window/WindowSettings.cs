using Martello.Engine;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>Where the window opens and how it is remembered: the last size, place and fullscreen of the player's
/// settings, unless the command line asks for others.</summary>
public static class WindowSettings
{
    public static readonly (int Width, int Height) MinRemembered = (320, 180);

    /// <summary>The window's size and place at start: the command line's size wins, then the remembered one.</summary>
    public static (int Width, int Height, (int X, int Y)? Position, bool Fullscreen) Choose(DesktopOptions o, PlayerSettings s) => Choose(o, s, out _);

    /// <summary>As <see cref="Choose(DesktopOptions, PlayerSettings)"/>; <paramref name="isDefault"/>: neither asked for nor remembered.</summary>
    public static (int Width, int Height, (int X, int Y)? Position, bool Fullscreen) Choose(DesktopOptions o, PlayerSettings s, out bool isDefault)
    {
        bool remembered = !o.SizeGiven && s.WindowWidth is > 0 && s.WindowHeight is > 0;
        int w = remembered ? s.WindowWidth!.Value : o.Width;
        int h = remembered ? s.WindowHeight!.Value : o.Height;
        (int, int)? pos = remembered && s.WindowX is { } x && s.WindowY is { } y ? (x, y) : null;
        bool fullscreen = o.Fullscreen || (!o.SizeGiven && s.Fullscreen);
        isDefault = !remembered && !o.SizeGiven;
        return (w, h, pos, fullscreen);
    }

    /// <summary>
    /// The size of a window opened at the default size on a display scaled by <paramref name="scale"/> (2 on a
    /// high-DPI display set to 200 %): as large on the screen as on a plain display, so its pixels are physical ones
    /// and the picture is scaled to them by whole art pixels, but never more than nine tenths of the monitor.
    /// </summary>
    public static (int Width, int Height) ScaledDefault(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        if (!float.IsFinite(scale) || scale <= 1.01f) return (width, height);
        float fit = monitorWidth > 0 && monitorHeight > 0 ? MathF.Min(0.9f * monitorWidth / width, 0.9f * monitorHeight / height) : scale;
        float k = MathF.Max(1, MathF.Min(scale, fit));
        return ((int)MathF.Round(width * k), (int)MathF.Round(height * k));
    }

    /// <summary>After the window opened at the default size: grows it for a high-DPI display (see
    /// <see cref="ScaledDefault"/>). Where the system scales windows itself (macOS) the library reports 1.</summary>
    public static void FitToDisplay(int width, int height)
    {
        if (OperatingSystem.IsMacOS()) return;
        var scale = Raylib.GetWindowScaleDPI();
        int m = Raylib.GetCurrentMonitor();
        var (w, h) = ScaledDefault(width, height, scale.X, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (w != width || h != height) Raylib.SetWindowSize(w, h);
    }

    /// <summary>Moves the just opened window to <paramref name="pos"/> when that keeps its title bar on a monitor.</summary>
    public static void Place((int X, int Y)? pos)
    {
        if (pos is not { } p) return;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (p.X >= at.X - 64 && p.X < at.X + mw - 64 && p.Y >= at.Y && p.Y < at.Y + mh - 32)
            {
                Raylib.SetWindowPosition(p.X, p.Y);
                return;
            }
        }
    }

    /// <summary>The window's state as it is to be remembered.</summary>
    public readonly record struct State(bool Fullscreen, bool Minimized, int Width, int Height, int X, int Y);

    /// <summary>Reads the window's state (asks the display: not for a display that is gone).</summary>
    public static State Read(WindowModes modes)
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        var (w, h, x, y) = fullscreen ? modes.Windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            (int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);
        return new State(fullscreen, Raylib.IsWindowMinimized(), w, h, x, y);
    }

    /// <summary>Writes the window's state into the settings and saves them (when the game ends).</summary>
    public static void Remember(PlayerSettings s, WindowModes modes, ILog log) => Remember(s, Read(modes), log);

    /// <summary>Writes a state read earlier into the settings and saves them.</summary>
    public static void Remember(PlayerSettings s, State state, ILog log)
    {
        s.Fullscreen = state.Fullscreen;
        // A window squeezed to a sliver is not a size to come back to.
        if (state.Width >= MinRemembered.Width && state.Height >= MinRemembered.Height && !state.Minimized)
        {
            s.WindowWidth = state.Width;
            s.WindowHeight = state.Height;
            s.WindowX = state.X;
            s.WindowY = state.Y;
        }
        s.Save(log);
    }
}
