/*
 * Checks that the palette's darker and lighter steps stay inside the palette and move strictly in
 * brightness, and that foreign colours snap to a palette entry.
 */
using Martello.Engine;

namespace Martello.Tests.Content;

public sealed class PaletteRampTests
{
    /// <summary>
    /// Brightness in whole numbers, the usual weights times 1000, which avoids rounding; white
    /// gives 255000.
    /// </summary>
    private static int Luma(Color c) => c.R8 * 299 + c.G8 * 587 + c.B8 * 114;

    [Fact]
    public void Every_colour_steps_down_and_up_its_ramp_within_the_palette()
    {
        foreach (var c in Palette.All)
        {
            var dark = Palette.Darker(c);
            var light = Palette.Lighter(c);
            Assert.Contains(dark, Palette.All);
            Assert.Contains(light, Palette.All);
            // Black is exempt because nothing is darker.
            if (c != Palette.Black) Assert.True(Luma(dark) < Luma(c), $"#{c.R8:x2}{c.G8:x2}{c.B8:x2} does not darken");
            if (c != Palette.White) Assert.True(Luma(light) > Luma(c), $"#{c.R8:x2}{c.G8:x2}{c.B8:x2} does not lighten");
        }
        // Enough steps always end in black: a dim never leaves a bright pixel behind.
        foreach (var c in Palette.All)
        {
            var d = c;
            // Each step darkens strictly, so no colour repeats and this many steps must reach
            // black.
            for (int i = 0; i < Palette.All.Length; i++) d = Palette.Darker(d);
            Assert.Equal(Palette.Black, d);
        }
    }

    [Theory]
    [InlineData(0x21, 0x1f, 0x35, "222034")]
    [InlineData(0xfe, 0xfe, 0xfe, "ffffff")]
    [InlineData(0xff, 0x00, 0x00, "ac3232")]
    public void An_off_palette_colour_is_taken_to_its_nearest_palette_colour(int r, int g, int b, string hex)
    {
        var c = Palette.Nearest(Color.FromBytes(r, g, b, 128));
        Assert.Equal(hex, $"{c.R8:x2}{c.G8:x2}{c.B8:x2}");
        // Only the colour is snapped; alpha passes through.
        Assert.Equal(128, c.A8);
    }
}
