/*
 * Runs the game through WindowRun, decodes the screenshot and examines it pixel by pixel. Shoot
 * does the launching for both theories: it stores the scaling mode if one is given, fixes the seed
 * and time step, and returns the image. AssertInPalette and IsBlack then judge the colours and the
 * edges.
 */
using Martello.Engine;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// The real program's screenshots: every pixel is one of the palette's 32 colours, at a whole scale and at a fractional
/// one; at a fractional scale the default mode reaches the window's edges, where pixel perfect leaves bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PixelGridWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _output;

    public PixelGridWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData("--scene", "Run", "--autoplay", "--map", "jungle", "--frames", "240")]
    [InlineData("--scene", "MainMenu", "--click", "ShopButton", "--frames", "60")]
    public void At_a_whole_scale_the_screenshot_holds_only_palette_colours(params string[] scene)
    {
        // With no mode given no settings file is written, so the program starts with its own
        // default. 1280x720 is exactly twice the 640x360 view.
        var image = Shoot("palette check", "1280x720", null, scene);
        AssertInPalette(image);
    }

    [SkippableTheory]
    [InlineData(ScalingMode.Fill, false)]
    [InlineData(ScalingMode.PixelPerfect, true)]
    public void At_960x540_fill_reaches_the_edges_and_pixel_perfect_leaves_bars(ScalingMode mode, bool bars)
    {
        var image = Shoot("scaling check", "960x540", mode, new[] { "--scene", "MainMenu", "--frames", "30" });
        Assert.Equal((960, 540), (image.Width, image.Height));
        // At 960x540 pixel perfect has scale 1, a 640x360 picture at (160, 90), so the outermost
        // columns and row are black. Fill has scale 1.5 and covers them, and each strip then needs
        // at least one pixel that is not black.
        Assert.Equal(bars, IsBlack(image, 0, 0, 1, 540));
        Assert.Equal(bars, IsBlack(image, 959, 0, 1, 540));
        Assert.Equal(bars, IsBlack(image, 0, 0, 960, 1));
        // Nearest at the pixel grid at 1.5 too: no blended colours at the art pixels' edges.
        AssertInPalette(image);
    }

    private static void AssertInPalette(PngImage image)
    {
        var palette = new HashSet<uint>(Palette.All.Select(c => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | 0xff)));
        int off = 0;
        uint example = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Alpha is forced to opaque to match how the palette set was built.
                uint p = image.Pixel(x, y) | 0xff;
                if (!palette.Contains(p)) { off++; example = p; }
            }
        // The shift drops alpha and leaves rrggbb; the example is the last stray pixel met.
        Assert.True(off == 0, off + " pixels are off the palette, for example #" + (example >> 8).ToString("x6"));
    }

    private PngImage Shoot(string name, string size, ScalingMode? mode, string[] scene)
    {
        using var window = WindowRun.Open(_output, name);
        // The settings must be on disk before the run, since the program reads them from its data
        // folder.
        if (mode is { } m) File.WriteAllText(Path.Combine(window.Data, PlayerSettings.FileName), new PlayerSettings { Scaling = m }.Format());
        var result = window.Run(Timeout, new[] { "--size", size, "--screenshot", window.Screenshot, "--seed", "3", "--fixed-dt", "0.0166667" }.Concat(scene).ToArray());
        WindowRun.AssertEnded(result, Timeout);
        return window.Shot();
    }

    private static bool IsBlack(PngImage image, int x0, int y0, int w, int h)
    {
        // The shift ignores alpha, so a transparent black pixel counts as black.
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if ((image.Pixel(x, y) >> 8) != 0) return false;
        return true;
    }
}
