/*
 * Feeds argument arrays to CommandLine.TryParse and checks the options it fills in, or the message
 * it gives when it refuses. Theory rows write a command line as one string and split it at spaces,
 * so no value in them can contain a space. Two further tests cover the name lookup in Match and
 * the usage text.
 */
using Martello.Desktop;

namespace Martello.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        // The two objects are separate instances, so this relies on DesktopOptions comparing by
        // value.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null stands for an option that was not given, as opposed to one given with some value.
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Gives each option tested here a value other than its default. The seed of -5 shows that
        // a value may begin with a single dash, and the .PNG ending that the extension is accepted
        // in capitals.
        var args = new[]
        {
            "--scene", "Run", "--data-dir", "/tmp/d", "--seed", "-5", "--fixed-dt", "0.0166667", "--frames", "60",
            "--screenshot", "out/shot.PNG", "--mute", "--size", "800x450", "--fullscreen", "--map", "city", "--autoplay",
            "--print-store", "--click", "ShopButton", "--frame-stats", "out/frames.txt",
        };
        // Passes the parser's message to the assertion, so a refusal shows its reason in the test
        // output.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal("Run", o.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-5, o.Seed);
        Assert.Equal(0.0166667f, o.FixedDt);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/shot.PNG", o.Screenshot);
        Assert.Equal((800, 450), (o.Width, o.Height));
        Assert.Equal("city", o.Map);
        Assert.Equal("ShopButton", o.Click);
        Assert.Equal("out/frames.txt", o.FrameStats);
        Assert.True(o.Mute && o.Fullscreen && o.Autoplay && o.PrintStore);
        Assert.False(o.Help);
    }

    [Theory]
    [InlineData("--frames=30", 30)]
    [InlineData("--frames 1", 1)]
    public void Values_may_follow_an_equals_sign_or_a_space(string arg, int frames)
    {
        // Splitting leaves "--frames=30" as one argument and turns "--frames 1" into two, so both
        // forms reach the parser as a shell would deliver them.
        Assert.True(CommandLine.TryParse(arg.Split(' '), out var o, out var error), error);
        Assert.Equal(frames, o.Frames);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames wants a whole number of at least 1")]
    [InlineData("--frames -3", "--frames wants")]
    [InlineData("--frames 2.5", "--frames wants")]
    [InlineData("--seed x", "--seed wants a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt wants")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt wants")]
    [InlineData("--fixed-dt NaN", "--fixed-dt wants")]
    [InlineData("--fixed-dt 2", "--fixed-dt wants")]
    [InlineData("--size 1280", "--size wants")]
    [InlineData("--size 0x720", "--size wants")]
    [InlineData("--size 1280x", "--size wants")]
    [InlineData("--size 99999x720", "--size wants")]
    [InlineData("--screenshot shot.jpg", "--screenshot wants a path ending in .png")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--mute --mute", "--mute is given twice")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--data-dir --mute", "--data-dir needs a value, not the option \"--mute\"")]
    [InlineData("--record=--x", "--record needs a value, not the option")]
    [InlineData("--mute -- --fullscreen", "unexpected argument \"--fullscreen\"")]
    public void Wrong_options_and_values_are_refused_with_a_clear_message(string line, string expected)
    {
        // Contains fixes only a part of each message, so the rest of the wording may change. After
        // a bare "--" even a known option counts as a stray argument, and "--scene=" counts as
        // having no value.
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Two_dashes_end_the_options()
    {
        // A bare "--" with nothing after it is accepted and does not disturb the options before
        // it.
        Assert.True(CommandLine.TryParse(new[] { "--mute", "--" }, out var o, out var error), error);
        Assert.True(o.Mute);
    }

    [Theory]
    [InlineData("jungle", "jungle")]
    [InlineData("JUNGLE", "jungle")]
    [InlineData("mountain", "Mountain")]
    [InlineData("Mountain", "Mountain")]
    [InlineData("mainmenu", "MainMenu")]
    [InlineData("atlantis", null)]
    public void Names_are_matched_in_any_case(string given, string? expected)
    {
        // The result is the spelling from the list, not the one typed, so "mountain" comes back as
        // "Mountain". No match gives null.
        Assert.Equal(expected, CommandLine.Match(given, new[] { "standard", "jungle", "city", "Mountain", "MainMenu", "Run" }));
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_is_asked_for_either_way(string arg)
    {
        // Asking for help counts as a successful parse; the caller has to look at the Help flag.
        Assert.True(CommandLine.TryParse(new[] { arg }, out var o, out _));
        Assert.True(o.Help);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        // The list is written by hand, so a new option is checked against the usage text only once
        // it is added here.
        foreach (var option in new[] { "--scene", "--data-dir", "--seed", "--fixed-dt", "--frames", "--screenshot", "--mute", "--size", "--fullscreen", "--map", "--autoplay", "--print-store", "--click", "--frame-stats", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
