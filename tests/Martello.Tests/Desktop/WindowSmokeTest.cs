using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// Starts the real desktop program under a virtual X server, lets it render 60 frames and checks its screenshot.
/// Where no X server can be started it reports Skipped with the reason, except on CI (CI=true), where that is a failure.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTest
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public WindowSmokeTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void The_game_opens_a_window_renders_frames_and_saves_a_screenshot()
    {
        using var window = WindowRun.Open(_output, "window smoke test");
        var result = window.Run(Timeout, "--frames", "60", "--screenshot", window.Screenshot, "--fixed-dt", "0.0166667");

        WindowRun.AssertEnded(result, Timeout);
        var image = window.Shot();
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        Assert.True(image.CountColours(limit: 2) >= 2, "The screenshot is a single colour: nothing was drawn.");
        window.AssertNoCrashReport();
    }
}
