using System.Numerics;
using Martello.Desktop;

namespace Martello.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720, 2f)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 3f)]
    [InlineData(1366, 768, 43, 24, 1280, 720, 2f)]
    [InlineData(1300, 1000, 10, 140, 1280, 720, 2f)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080, 3f)]
    [InlineData(640, 360, 0, 0, 640, 360, 1f)]
    [InlineData(1279, 719, 319, 179, 640, 360, 1f)]
    [InlineData(320, 360, 0, 90, 320, 180, 0.5f)]
    public void The_view_takes_the_largest_whole_scale_that_fits_centred(int w, int h, int x, int y, int vw, int vh, float scale)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh, scale), Letterbox.For(w, h));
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
        var box = Letterbox.For(w, h);
        Assert.Equal(visible, box.IsVisible);
        if (visible) Assert.True(box.Width >= 1 && box.Height >= 1 && box.Width <= w && box.Height <= h);
        var p = box.WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 360)]
    [InlineData(1280, 720, 1280, 720, 640, 0)]
    [InlineData(1280, 720, 640, 360, 320, 180)]
    [InlineData(1366, 768, 43, 24, 0, 360)]
    [InlineData(1366, 768, 1323, 744, 640, 0)]
    [InlineData(1366, 768, 0, 0, -21.5f, 372)]
    public void Window_pixels_map_to_canvas_units_with_y_up(int w, int h, float px, float py, float cx, float cy)
    {
        var p = Letterbox.For(w, h).WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void Canvas_to_window_is_the_inverse_of_window_to_canvas()
    {
        var box = Letterbox.For(1366, 768);
        var canvas = new Vector2(123.5f, 45.25f);
        var back = box.WindowToCanvas(box.CanvasToWindow(canvas));
        Assert.Equal(canvas.X, back.X, 3);
        Assert.Equal(canvas.Y, back.Y, 3);
    }
}
