using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// Starts the real desktop program under a virtual X server, lets it render 60 frames and checks its screenshot.
/// Where no X server can be started it says why and passes, except on CI (CI=true), where that is a failure.
/// </summary>
public sealed class WindowSmokeTest
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public WindowSmokeTest(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_game_opens_a_window_renders_frames_and_saves_a_screenshot()
    {
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program (" + DesktopProgram.AssemblyFile + ") is not built next to the tests or under src/Martello.Desktop/bin.");

        using var display = VirtualDisplay.Open(out string reason);
        if (display == null)
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, "The window smoke test cannot run on CI: " + reason);
            _output.WriteLine("Skipped: no X server can be started here: " + reason);
            return;
        }

        string tmp = Directory.CreateTempSubdirectory("martello-smoke-").FullName;
        try
        {
            string shot = Path.Combine(tmp, "shot.png");
            var env = new Dictionary<string, string>
            {
                ["MESA_SHADER_CACHE_DIR"] = Directory.CreateDirectory(Path.Combine(tmp, "mesa")).FullName,
                ["HOME"] = Directory.CreateDirectory(Path.Combine(tmp, "home")).FullName,
                ["XDG_DATA_HOME"] = Path.Combine(tmp, "home", ".local", "share"),
            };
            display.AddEnvironment(env);
            var args = new[] { program!, "--frames", "60", "--screenshot", shot, "--data-dir", tmp, "--mute", "--fixed-dt", "0.0166667" };
            var (file, wrapped) = display.Wrap(DesktopProgram.DotnetHost(), args);
            var result = DesktopProgram.Run(file, wrapped, env, Timeout);
            _output.WriteLine("exit code " + result.ExitCode + "\nstdout:\n" + result.Stdout + "\nstderr:\n" + result.Stderr);

            Assert.False(result.TimedOut, "The program did not finish 60 frames within " + Timeout.TotalSeconds + " s.");
            Assert.True(result.ExitCode == 0, "The program exited with " + result.ExitCode + ":\n" + result.Stderr);
            Assert.True(File.Exists(shot), "No screenshot was written.");

            var image = PngImage.Decode(File.ReadAllBytes(shot));
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            Assert.True(image.CountColours(limit: 2) >= 2, "The screenshot is a single colour: nothing was drawn.");
            Assert.False(Directory.EnumerateFiles(tmp, "crash-*.log").Any(), "The program wrote a crash report.");
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }
}
