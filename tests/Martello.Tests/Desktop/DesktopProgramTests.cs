/*
 * Starts the built program as a child process and checks its exit code and what it prints. Each
 * test goes through Run, which finds the program, gives it a throwaway home folder and takes the
 * display variables away. Tests that pass --data-dir make and delete that folder themselves, since
 * Run only cleans up the home.
 */
using Martello.Desktop;

namespace Martello.Tests.Desktop;

/// <summary>The desktop program's command-line contract, run as tools run it; none of these opens a window.</summary>
public sealed class DesktopProgramTests
{
    /// <summary>
    /// A run that takes longer is killed and gets exit code -1, so a hang fails the exit code
    /// checks.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static DesktopProgram.Result Run(params string[] args)
    {
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program is not built.");
        string home = Directory.CreateTempSubdirectory("martello-cli-").FullName;
        try
        {
            // No display at all: a program that tried to open a window would fail.
            var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["HOME"] = home };
            return DesktopProgram.RunProgram(program!, args, env, Timeout);
        }
        finally
        {
            // The child has ended by the time RunProgram returns, so nothing of it still uses the
            // folder.
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// In the --data-dir row the value looks like an option and must not be taken for a folder
    /// name. The child shares this process's working directory, so a folder made by mistake would
    /// show up here as "--mute".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--size", "wide")]
    [InlineData("--data-dir", "--mute")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--print-store", "--map", "jungle")]
    [InlineData("--", "stray")]
    public void A_wrong_option_prints_one_line_and_where_help_is_and_exits_with_2(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("martello: error: ", lines[0]);
        Assert.Equal(CommandLine.TryHelp, lines[1]);
        Assert.DoesNotContain("usage", r.Stderr);
        Assert.False(Directory.Exists("--mute"));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        var r = Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("usage: Martello", r.Stdout);
    }

    [Fact]
    public void Print_store_exits_with_0_without_opening_a_window()
    {
        string data = Directory.CreateTempSubdirectory("martello-store-").FullName;
        try
        {
            var r = Run("--print-store", "--data-dir", data);
            // The error output is the failure message, so a broken run shows its cause.
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--map", "atlantis", "unknown map \"atlantis\"")]
    [InlineData("--scene", "NoSuchScene", "no scene named \"NoSuchScene\"")]
    public void An_unknown_map_or_scene_is_refused_with_exit_code_2(string option, string value, string message)
    {
        string data = Directory.CreateTempSubdirectory("martello-store-").FullName;
        try
        {
            var r = Run(option, value, "--data-dir", data);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(message, r.Stderr);
            Assert.EndsWith(CommandLine.TryHelp + "\n", r.Stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
