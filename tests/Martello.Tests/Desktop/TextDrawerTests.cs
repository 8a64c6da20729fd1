/*
 * Pins two rules of TextDrawer: which characters are replaced before drawing, and how a text size
 * in units becomes a size in pixels.
 */
using Martello.Desktop;

namespace Martello.Tests.Desktop;

public sealed class TextDrawerTests
{
    [Theory]
    [InlineData("Score: 120", "Score: 120")]
    [InlineData("Zoë Øberg ßæñ", "Zoë Øberg ßæñ")]
    [InlineData("Œuvre €5 ¿qué?", "Œuvre €5 ¿qué?")]
    [InlineData("Łódź", "?ód?")]
    [InlineData("日本語", "???")]
    [InlineData("a😀b", "a?b")]
    [InlineData("tab\there", "tab here")]
    [InlineData("two\nlines", "two\nlines")]
    [InlineData("cr\r\nlf", "cr\nlf")]
    [InlineData("\u0001x", "?x")]
    public void Characters_the_font_lacks_draw_as_a_question_mark(string text, string drawn)
    {
        // The emoji is two chars in C# but gives one mark. A tab becomes a space, a line feed
        // stays and the carriage return before it goes.
        Assert.Equal(drawn, TextDrawer.Sanitize(text));
    }

    [Theory]
    [InlineData(10f, 2f, 20f)]
    [InlineData(15f, 2f, 30f)]
    [InlineData(10f, 3f, 30f)]
    [InlineData(12f, 1f, 10f)]
    [InlineData(16f, 1f, 20f)]
    [InlineData(1f, 32f, 30f)]
    [InlineData(10f, 0.5f, 10f)]
    [InlineData(4f, 1f, 10f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(float.NaN, 2f, 0f)]
    public void Text_sizes_are_whole_multiples_of_the_font_line_one_line_at_least(float units, float scale, float pixels)
    {
        // Units times scale, rounded to a multiple of 10 and at least 10: 12 gives 10, 16 gives
        // 20, 4 gives 10. Zero and NaN give 0.
        Assert.Equal(pixels, TextDrawer.PixelSize(units, scale));
    }
}
