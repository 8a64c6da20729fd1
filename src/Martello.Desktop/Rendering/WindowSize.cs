using System.Numerics;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// The window in the units the window library draws and reports the pointer in, and its framebuffer in pixels. They
/// differ where the system scales windows for a high-DPI display (macOS: a window of 1280 by 720 points has 2560 by
/// 1440 pixels on a Retina screen); elsewhere the window is measured in its pixels.
/// </summary>
public readonly record struct WindowSize(int Width, int Height, int PixelWidth, int PixelHeight)
{
    /// <summary>A window whose units are its pixels.</summary>
    public static WindowSize InPixels(int width, int height) => new(width, height, width, height);

    /// <summary>Framebuffer pixels per window unit on each axis (1 when either size is unknown).</summary>
    public Vector2 Density => Width > 0 && Height > 0 && PixelWidth > 0 && PixelHeight > 0
        ? new Vector2((float)PixelWidth / Width, (float)PixelHeight / Height)
        : Vector2.One;

    /// <summary>The open window's. Its units are those of the library's drawing projection: the framebuffer's size
    /// divided by the display's scale where the library asked for a high-DPI framebuffer (macOS), else its pixels.</summary>
    public static WindowSize Current()
    {
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        if (!OperatingSystem.IsMacOS()) return InPixels(pw, ph);
        var dpi = Raylib.GetWindowScaleDPI();
        float sx = dpi.X > 0 ? dpi.X : 1, sy = dpi.Y > 0 ? dpi.Y : 1;
        return new WindowSize((int)MathF.Round(pw / sx), (int)MathF.Round(ph / sy), pw, ph);
    }
}
