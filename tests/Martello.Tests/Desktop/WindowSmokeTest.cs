using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// Starts the real desktop program under a virtual X server, lets it render 60 frames and checks its screenshot.
/// Where no X server can be started it says why and passes, except on CI (CI=true), where that is a failure.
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
        using var run = WindowRun.Start(_output, "window smoke test", Timeout, tmp => new[]
        {
            "--frames", "60", "--screenshot", Path.Combine(tmp, "shot.png"), "--data-dir", tmp, "--mute", "--fixed-dt", "0.0166667",
        });
        var result = run.Result;
        string shot = run.Screenshot, tmp = run.Folder;

        Assert.False(result.TimedOut, "The program did not finish 60 frames within " + Timeout.TotalSeconds + " s.");
        Assert.True(result.ExitCode == 0, "The program exited with " + result.ExitCode + ":\n" + result.Stderr);
        Assert.True(File.Exists(shot), "No screenshot was written.");

        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        Assert.True(image.CountColours(limit: 2) >= 2, "The screenshot is a single colour: nothing was drawn.");
        Assert.False(Directory.EnumerateFiles(tmp, "crash-*.log", SearchOption.AllDirectories).Any(), "The program wrote a crash report.");
    }
}
