using Martello.Engine;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>Where the window opens and how it is remembered: the last size, place and fullscreen of the player's
/// settings, unless the command line asks for others.</summary>
public static class WindowSettings
{
    public static readonly (int Width, int Height) MinRemembered = (320, 180);

    /// <summary>The window's size and place at start: the command line's size wins, then the remembered one.</summary>
    public static (int Width, int Height, (int X, int Y)? Position, bool Fullscreen) Choose(DesktopOptions o, PlayerSettings s)
    {
        bool remembered = !o.SizeGiven && s.WindowWidth is > 0 && s.WindowHeight is > 0;
        int w = remembered ? s.WindowWidth!.Value : o.Width;
        int h = remembered ? s.WindowHeight!.Value : o.Height;
        (int, int)? pos = remembered && s.WindowX is { } x && s.WindowY is { } y ? (x, y) : null;
        bool fullscreen = o.Fullscreen || (!o.SizeGiven && s.Fullscreen);
        return (w, h, pos, fullscreen);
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
