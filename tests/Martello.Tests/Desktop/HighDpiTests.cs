/*
 * Checks the arithmetic that sizes the default window and places the picture when window units and
 * framebuffer pixels differ. Each theory feeds a WindowSize, holding both sizes, to Letterbox.For
 * and compares the box in pixels, the same box in window units, or the pointer mapping. Nothing
 * here opens a window, so every expected value can be worked out by hand.
 */
using System.Numerics;
using Martello.Desktop;
using Martello.Engine;

namespace Martello.Tests.Desktop;

public class HighDpiTests
{
    /// <summary>
    /// At scale 2 on a 2560x1440 monitor the doubled 2560x1440 is cut to nine tenths, 2304x1296. A
    /// NaN scale must behave as 1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 3840, 2160, 1280, 720)]     // a plain display
    [InlineData(2.0f, 3840, 2160, 2560, 1440)]    // 200 %: as large on the screen as 1280x720 at 100 %
    [InlineData(1.5f, 2560, 1440, 1920, 1080)]
    [InlineData(2.0f, 2560, 1440, 2304, 1296)]    // never more than nine tenths of the monitor
    [InlineData(float.NaN, 3840, 2160, 1280, 720)]
    public void The_default_window_is_scaled_for_the_display(float scale, int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSettings.ScaledDefault(1280, 720, scale, monitorWidth, monitorHeight));
    }

    [Theory]
    // The window in its units and its framebuffer in pixels, the mode -> the picture's box in pixels, its scale, and
    // the box in window units (where it is drawn).
    [InlineData(1280, 720, 1280, 720, ScalingMode.Fill, 0, 0, 1280, 720, 2f, 0f, 0f, 1280f, 720f)]
    [InlineData(1280, 720, 2560, 1440, ScalingMode.Fill, 0, 0, 2560, 1440, 4f, 0f, 0f, 1280f, 720f)]
    [InlineData(1280, 720, 1920, 1080, ScalingMode.Fill, 0, 0, 1920, 1080, 3f, 0f, 0f, 1280f, 720f)]
    [InlineData(1280, 800, 2560, 1600, ScalingMode.Fill, 0, 80, 2560, 1440, 4f, 0f, 40f, 1280f, 720f)]
    // Whole in pixels, where fitting the units would give 1.5 pixels to an art pixel.
    [InlineData(1000, 600, 1500, 900, ScalingMode.PixelPerfect, 110, 90, 1280, 720, 2f, 73.333f, 60f, 853.333f, 480f)]
    [InlineData(1000, 600, 1000, 600, ScalingMode.PixelPerfect, 180, 120, 640, 360, 1f, 180f, 120f, 640f, 360f)]
    public void The_picture_is_fitted_to_the_framebuffers_pixels_and_drawn_in_window_units(int w, int h, int pw, int ph, ScalingMode mode,
        int x, int y, int bw, int bh, float scale, float ux, float uy, float uw, float uh)
    {
        var box = Letterbox.For(new WindowSize(w, h, pw, ph), mode);
        // For 1500x900 pixels, pixel perfect takes the whole part of 1500 / 640 = 2.34, so the box
        // is 1280x720 and starts at (1500 - 1280) / 2 = 110.
        Assert.Equal((x, y, bw, bh), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(scale, box.Scale, 4);
        Assert.True(box.IsWhole);
        // The pixel box divided by the density: at 1.5 pixels per unit, 110 becomes 73.333 and
        // 1280 becomes 853.333.
        var (dx, dy, dw, dh) = box.InWindowUnits;
        Assert.Equal(ux, dx, 2);
        Assert.Equal(uy, dy, 2);
        Assert.Equal(uw, dw, 2);
        Assert.Equal(uh, dh, 2);
    }

    [Theory]
    [InlineData(1280, 720, 2560, 1440, ScalingMode.Fill, 640f, 360f, 320f, 180f)]
    [InlineData(1280, 720, 2560, 1440, ScalingMode.Fill, 0f, 0f, 0f, 360f)]
    [InlineData(1280, 720, 2560, 1440, ScalingMode.Fill, 1280f, 720f, 640f, 0f)]
    [InlineData(1280, 720, 1920, 1080, ScalingMode.Fill, 2f, 2f, 1f, 359f)]
    [InlineData(1000, 600, 1500, 900, ScalingMode.PixelPerfect, 73.3333f, 60f, 0f, 360f)]
    [InlineData(1000, 600, 1500, 900, ScalingMode.PixelPerfect, 926.6667f, 540f, 640f, 0f)]
    [InlineData(1280, 720, 1280, 720, ScalingMode.Fill, 640f, 360f, 320f, 180f)]
    public void The_pointer_in_window_units_lands_on_the_canvas_point_under_it(int w, int h, int pw, int ph, ScalingMode mode,
        float px, float py, float cx, float cy)
    {
        var box = Letterbox.For(new WindowSize(w, h, pw, ph), mode);
        // At density 1.5 the pointer (2, 2) is pixel (3, 3). Scale 3 makes that one art pixel from
        // the left and from the top, and y counts upwards, so the result is (1, 359).
        var canvas = box.WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
        var back = box.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 2560, 1440, 2f, 2f)]
    [InlineData(1280, 720, 1920, 1080, 1.5f, 1.5f)]
    [InlineData(1280, 720, 1280, 720, 1f, 1f)]
    [InlineData(0, 0, 0, 0, 1f, 1f)]          // a minimised window
    [InlineData(0, 0, 2560, 1440, 1f, 1f)]
    public void The_density_is_framebuffer_pixels_per_window_unit(int w, int h, int pw, int ph, float dx, float dy)
    {
        // A window of zero units must give density 1 even when its framebuffer still has pixels,
        // because the plain quotient would not be finite.
        Assert.Equal(new Vector2(dx, dy), new WindowSize(w, h, pw, ph).Density);
        Assert.Equal(new Vector2(dx, dy), Letterbox.For(new WindowSize(w, h, pw, ph)).Density);
    }
}
