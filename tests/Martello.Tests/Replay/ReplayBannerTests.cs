/*
 * Checks from measured text widths that the banner's title and state together are centred on the
 * tag's middle, at 0, and fit inside it.
 */
namespace Martello.Tests.Replay;

public class ReplayBannerTests
{
    [Theory]
    [InlineData("")]
    [InlineData("2X")]
    [InlineData("PAUSED")]
    [InlineData("DIFFERS")]
    public void The_title_and_the_play_state_stand_as_one_line_centred_in_the_tag(string state)
    {
        var (title, at) = ReplayBanner.Line(state);
        int titleWidth = Typeface.Measure(ReplayBanner.Title), stateWidth = Typeface.Measure(state);
        // Line returns the centres of the two texts, so half a width is taken off or added to
        // reach an edge. With no state the title alone makes up the line.
        float left = title - titleWidth / 2f;
        float right = state.Length == 0 ? title + titleWidth / 2f : at + stateWidth / 2f;
        Assert.True(Math.Abs(left + right) <= 1, $"the line runs from {left} to {right} about the tag's middle");
        // Clear of the tag's frame on both sides.
        Assert.True(right - left <= ReplayBanner.TagWidth - 16, $"the line is {right - left} px wide");
        if (state.Length > 0) Assert.Equal(ReplayBanner.StateGap, at - stateWidth / 2f - (title + titleWidth / 2f));
    }
}
