/*
 * Starts the game on an X server of its own at 192 dpi, takes a screenshot of the main menu and
 * checks its pixels in blocks of 4 by 4. A block's first pixel must be a palette colour and the
 * other fifteen must equal it.
 */
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>The real program on an X display whose desktop is scaled to 200 % (Xft.dpi 192, as desktops set it).</summary>
[Collection(WindowCollection.Name)]
public sealed class HighDpiWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper _output;

    public HighDpiWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void On_a_display_scaled_to_200_percent_the_default_window_has_twice_the_pixels_and_each_art_pixel_covers_4_by_4()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display's scale is set here as an X desktop sets it");
        // 192 dpi is twice the usual 96, so 1280x720 becomes 2560x1440, which fits in nine tenths
        // of this screen.
        using var window = WindowRun.Open(_output, "high-DPI window", ownServer: true, "3840x2160x24", dpi: 192);
        var result = window.Run(Timeout, "--scene", "MainMenu", "--frames", "30", "--seed", "3", "--fixed-dt", "0.0166667", "--screenshot", window.Screenshot);
        WindowRun.AssertEnded(result, Timeout);
        var shot = window.Shot();
        // Both sides being multiples of 4 also keeps the block loops below inside the image.
        Assert.Equal((2560, 1440), (shot.Width, shot.Height));
        var palette = new HashSet<uint>(Palette.All.Select(c => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | 0xff)));
        int off = 0, split = 0;
        for (int y = 0; y < shot.Height; y += 4)
            for (int x = 0; x < shot.Width; x += 4)
            {
                // Setting the low byte makes alpha opaque, so only the colour is compared.
                uint block = shot.Pixel(x, y) | 0xff;
                if (!palette.Contains(block)) off++;
                // k numbers the block's pixels row by row: k = 6 is column 2, row 1. The break
                // counts a split block once.
                for (int k = 1; k < 16; k++)
                    if ((shot.Pixel(x + k % 4, y + k / 4) | 0xff) != block) { split++; break; }
            }
        Assert.True(off == 0, off + " art pixels are off the palette");
        Assert.True(split == 0, split + " blocks of 4 by 4 pixels are not one colour");
    }
}
