/*
 * Pins down how Letterbox places a 640x360 view in a window whose units are pixels, and how it
 * converts between window and canvas points. The placement tests compare exact boxes for both
 * scaling modes, and the mapping tests cover known points, a round trip and windows too small to
 * show anything.
 */
using System.Numerics;
using Martello.Desktop;
using Martello.Engine;

namespace Martello.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    // Pixel perfect: the largest whole scale, centred, with bars.
    [InlineData(ScalingMode.PixelPerfect, 1280, 720, 0, 0, 1280, 720, 2f)]
    [InlineData(ScalingMode.PixelPerfect, 1920, 1080, 0, 0, 1920, 1080, 3f)]
    [InlineData(ScalingMode.PixelPerfect, 1366, 768, 43, 24, 1280, 720, 2f)]
    [InlineData(ScalingMode.PixelPerfect, 1300, 1000, 10, 140, 1280, 720, 2f)]
    [InlineData(ScalingMode.PixelPerfect, 2560, 1080, 320, 0, 1920, 1080, 3f)]
    [InlineData(ScalingMode.PixelPerfect, 960, 540, 160, 90, 640, 360, 1f)]
    [InlineData(ScalingMode.PixelPerfect, 1279, 719, 319, 179, 640, 360, 1f)]
    [InlineData(ScalingMode.PixelPerfect, 320, 360, 0, 90, 320, 180, 0.5f)]
    // Fill: the largest scale that fits, fractions included.
    [InlineData(ScalingMode.Fill, 1280, 720, 0, 0, 1280, 720, 2f)]
    [InlineData(ScalingMode.Fill, 960, 540, 0, 0, 960, 540, 1.5f)]
    [InlineData(ScalingMode.Fill, 1600, 900, 0, 0, 1600, 900, 2.5f)]
    [InlineData(ScalingMode.Fill, 1366, 768, 0, 0, 1365, 768, 768 / 360f)]
    [InlineData(ScalingMode.Fill, 1300, 1000, 0, 134, 1300, 731, 1300 / 640f)]
    [InlineData(ScalingMode.Fill, 2560, 1080, 320, 0, 1920, 1080, 3f)]
    [InlineData(ScalingMode.Fill, 1279, 719, 0, 0, 1278, 719, 719 / 360f)]
    [InlineData(ScalingMode.Fill, 320, 360, 0, 90, 320, 180, 0.5f)]
    public void The_view_is_centred_at_the_scale_of_its_mode(ScalingMode mode, int w, int h, int x, int y, int vw, int vh, float scale)
    {
        var box = Letterbox.For(w, h, mode);
        // Fill at 1300x1000 has scale 1300 / 640 = 2.03125, so the height 731.25 becomes 731 and y
        // is (1000 - 731) / 2 = 134, rounded down. Pixel perfect at 1279x719 drops to scale 1
        // rather than cutting off the picture, and below 1 it accepts a fraction, as 320x360
        // shows.
        Assert.Equal((x, y, vw, vh), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(scale, box.Scale, 4);
        // Every art pixel a whole block only at a whole scale.
        Assert.Equal(scale >= 1 && scale == MathF.Floor(scale), box.IsWhole);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1600, 900)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(1281, 721)]
    public void Fill_reaches_both_edges_of_one_axis(int w, int h)
    {
        // No mode is passed, so this also holds the default to Fill's behaviour.
        var box = Letterbox.For(w, h);
        Assert.True((box.X == 0 && box.Width == w) || (box.Y == 0 && box.Height == h), box.ToString());
        // The other axis keeps the picture's proportions to within a window pixel.
        Assert.Equal(box.Width / Letterbox.ViewWidth, box.Height / Letterbox.ViewHeight, 2);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 720, false)]
    [InlineData(1280, 0, false)]
    [InlineData(-5, 100, false)]
    [InlineData(1, 1, true)]
    [InlineData(3, 720, true)]
    public void A_sliver_or_minimised_window_maps_the_pointer_to_finite_canvas_units(int w, int h, bool visible)
    {
        // A zero or negative side must give an invisible box instead of an exception.
        var box = Letterbox.For(w, h);
        Assert.Equal(visible, box.IsVisible);
        // In a 1x1 window the exact height is 360 / 640 = 0.56 pixel, yet the box must keep at
        // least one pixel on each side without outgrowing the window.
        if (visible) Assert.True(box.Width >= 1 && box.Height >= 1 && box.Width <= w && box.Height <= h);
        // The point may lie outside the box, and the box may have no size, so a plain division by
        // its scale could give infinity or NaN.
        var p = box.WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Theory]
    [InlineData(ScalingMode.Fill, 1280, 720, 0, 0, 0, 360)]
    [InlineData(ScalingMode.Fill, 1280, 720, 1280, 720, 640, 0)]
    [InlineData(ScalingMode.Fill, 1280, 720, 640, 360, 320, 180)]
    [InlineData(ScalingMode.Fill, 960, 540, 480, 270, 320, 180)]
    [InlineData(ScalingMode.Fill, 1600, 900, 1600, 0, 640, 360)]
    [InlineData(ScalingMode.PixelPerfect, 1366, 768, 43, 24, 0, 360)]
    [InlineData(ScalingMode.PixelPerfect, 1366, 768, 1323, 744, 640, 0)]
    [InlineData(ScalingMode.PixelPerfect, 1366, 768, 0, 0, -21.5f, 372)]
    [InlineData(ScalingMode.PixelPerfect, 960, 540, 160, 90, 0, 360)]
    public void Window_pixels_map_to_canvas_units_with_y_up(ScalingMode mode, int w, int h, float px, float py, float cx, float cy)
    {
        // Points on the bars are not clamped: with the box at (43, 24) and scale 2, window (0, 0)
        // gives x = -43 / 2 = -21.5 and y = 360 + 24 / 2 = 372.
        var p = Letterbox.For(w, h, mode).WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void Canvas_to_window_is_the_inverse_of_window_to_canvas()
    {
        var box = Letterbox.For(1366, 768, ScalingMode.PixelPerfect);
        var canvas = new Vector2(123.5f, 45.25f);
        // The fractional canvas point shows that neither direction rounds to whole pixels.
        var back = box.WindowToCanvas(box.CanvasToWindow(canvas));
        Assert.Equal(canvas.X, back.X, 3);
        Assert.Equal(canvas.Y, back.Y, 3);
    }
}
