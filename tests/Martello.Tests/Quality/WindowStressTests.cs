using Martello.Tests.Desktop;
using Xunit.Abstractions;

namespace Martello.Tests.Quality;

/// <summary>
/// The real desktop program under a virtual X server with its hidden --window-stress script: the window goes to 1 by 1
/// and back, to slivers, three times the screen, is minimised and restored and toggled to fullscreen and back, while
/// the built-in player plays a run. It must finish its frames, exit 0, write no crash report and end at its own size.
/// Without an X server it reports Skipped with the reason, except on CI (CI=true), where that is a failure.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStressTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public WindowStressTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Resizing_to_one_pixel_minimising_and_fullscreen_toggles_do_not_crash_the_game()
    {
        using var window = WindowRun.Open(_output, "window stress test");
        var result = window.Run(Timeout,
            "--window-stress", "--scene", "Run", "--autoplay", "--seed", "5", "--fixed-dt", "0.0166667", "--screenshot", window.Screenshot);

        WindowRun.AssertEnded(result, Timeout);
        window.AssertNoCrashReport();
        var steps = result.Stdout.Split('\n').Where(l => l.StartsWith("window-stress: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(steps, l => l.Contains(" Tiny -> 1x1", StringComparison.Ordinal));
        Assert.Contains(steps, l => l.Contains(" fullscreen", StringComparison.Ordinal));
        Assert.Contains(steps, l => l.Contains(" Minimise ", StringComparison.Ordinal));
        Assert.True(steps.Count >= 40, "Only " + steps.Count + " steps of the script ran.");
        var image = window.Shot();
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.CountColours(limit: 2) >= 2, "The last frame is a single colour: nothing was drawn after the changes.");
    }
}
