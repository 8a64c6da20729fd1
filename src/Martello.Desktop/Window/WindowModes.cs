using System.Numerics;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// Fullscreen on and off. On Linux ToggleFullscreen alone keeps the window's size, so the window is first sized to
/// its monitor; the windowed size and place come back when leaving.
/// </summary>
public sealed class WindowModes
{
    private int _w = DesktopOptions.DefaultWidth, _h = DesktopOptions.DefaultHeight;
    private Vector2 _pos;
    private bool _saved;

    /// <summary>The windowed size and place to come back to (the current window when fullscreen was never entered).</summary>
    public (int Width, int Height, int X, int Y) Windowed =>
        _saved ? (_w, _h, (int)_pos.X, (int)_pos.Y) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);

    public void Toggle()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            if (_saved)
            {
                Raylib.SetWindowSize(_w, _h);
                Raylib.SetWindowPosition((int)_pos.X, (int)_pos.Y);
            }
            return;
        }
        _w = Raylib.GetScreenWidth();
        _h = Raylib.GetScreenHeight();
        _pos = Raylib.GetWindowPosition();
        _saved = true;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
        Raylib.ToggleFullscreen();
    }
}
