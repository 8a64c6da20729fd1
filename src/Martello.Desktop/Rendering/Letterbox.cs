using System.Numerics;
using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// Where the game's 640 by 360 picture sits in the window, centred. Fill (the default) scales by the largest factor
/// that fits, fractions included, so the picture meets both side edges or both top and bottom edges; pixel perfect
/// takes the largest whole factor and leaves black bars. Below 640 by 360 both shrink by a fraction. Window pixels
/// have y down, canvas units y up. The box is in the framebuffer's pixels, so the pixel grid is scaled to the
/// physical pixels; where the window is measured in other units (see <see cref="WindowSize"/>), <see cref="Density"/>
/// converts between them.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public const float ViewWidth = Canvas.DefaultWidth;
    public const float ViewHeight = Canvas.DefaultHeight;

    /// <summary>The picture itself: drawn 1:1 into the 640 by 360 canvas texture.</summary>
    public static readonly Letterbox CanvasView = new(0, 0, (int)ViewWidth, (int)ViewHeight, 1f);

    private readonly Vector2 _density;

    /// <summary>Framebuffer pixels per window unit, the unit of pointer positions and of drawing into the window
    /// (2 on a Retina display; 1 where the window is measured in pixels).</summary>
    public Vector2 Density
    {
        get => _density == Vector2.Zero ? Vector2.One : _density;
        init => _density = value;
    }

    /// <summary>The box in window units, where the picture is drawn.</summary>
    public (float X, float Y, float Width, float Height) InWindowUnits
        => (X / Density.X, Y / Density.Y, Width / Density.X, Height / Density.Y);

    /// <summary>False for a window too small to show anything (a sliver or a minimised window).</summary>
    public bool IsVisible => Width > 0 && Height > 0 && Scale > 0;

    /// <summary>Whether every canvas pixel covers the same whole block of window pixels (nearest scaling is exact).</summary>
    public bool IsWhole => Scale >= 1f && Scale == MathF.Floor(Scale)
        && Width == (int)(ViewWidth * Scale) && Height == (int)(ViewHeight * Scale);

    /// <summary>The view fitted to the framebuffer's pixels of <paramref name="window"/>.</summary>
    public static Letterbox For(WindowSize window, ScalingMode mode = ScalingMode.Fill)
        => For(window.PixelWidth, window.PixelHeight, mode) with { Density = window.Density };

    /// <summary>The view for a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public static Letterbox For(int windowWidth, int windowHeight, ScalingMode mode = ScalingMode.Fill)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, 0);
        float fit = MathF.Min(windowWidth / ViewWidth, windowHeight / ViewHeight);
        float scale = mode == ScalingMode.PixelPerfect && fit >= 1f ? MathF.Floor(fit) : fit;
        int w = Math.Min(windowWidth, (int)MathF.Round(ViewWidth * scale));
        int h = Math.Min(windowHeight, (int)MathF.Round(ViewHeight * scale));
        if (w <= 0 || h <= 0) return new Letterbox(0, 0, 0, 0, 0);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    /// <summary>A window position (window units, y down) in canvas units of the 640 by 360 view (y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (!IsVisible) return new Vector2(ViewWidth / 2, ViewHeight / 2);
        window *= Density;
        float x = (window.X - X) / Width * ViewWidth;
        float y = (1f - (window.Y - Y) / Height) * ViewHeight;
        return new Vector2(x, y);
    }

    /// <summary>A canvas position of a canvas <paramref name="refWidth"/> by <paramref name="refHeight"/> units wide (y up)
    /// in window units (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas, float refWidth = ViewWidth, float refHeight = ViewHeight)
        => new Vector2(X + canvas.X * Width / refWidth, Y + (refHeight - canvas.Y) * Height / refHeight) / Density;
}
