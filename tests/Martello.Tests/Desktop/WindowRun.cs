using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// Runs the real desktop program under a virtual X server in a fresh temporary folder (its data, home and Mesa
/// cache), for the window tests. Without an X server the test reports Skipped with the reason, except on CI
/// (CI=true), where that is a failure. Tests that call this are [SkippableFact]s.
/// </summary>
internal static class WindowRun
{
    /// <summary>The program's result and the temporary folder (deleted by the caller's dispose).</summary>
    public sealed class Run : IDisposable
    {
        public Run(DesktopProgram.Result result, string folder) { Result = result; Folder = folder; }
        public DesktopProgram.Result Result { get; }
        public string Folder { get; }
        public string Screenshot => Path.Combine(Folder, "shot.png");
        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <param name="args">The program's arguments after the program, given the temporary folder.</param>
    public static Run Start(ITestOutputHelper output, string name, TimeSpan timeout, Func<string, string[]> args)
    {
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program (" + DesktopProgram.AssemblyFile + ") is not built next to the tests or under src/Martello.Desktop/bin.");
        return StartFile(output, name, timeout, DesktopProgram.DotnetHost(), tmp => new[] { program! }.Concat(args(tmp)).ToArray());
    }

    /// <summary>As <see cref="Start"/>, for a program file of its own (a published executable).</summary>
    public static Run StartFile(ITestOutputHelper output, string name, TimeSpan timeout, string executable, Func<string, string[]> args)
    {
        using var display = VirtualDisplay.Open(out string reason);
        if (display == null)
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, "The " + name + " cannot run on CI: " + reason);
            throw new SkipException("no X server can be started here: " + reason);
        }
        string tmp = Directory.CreateTempSubdirectory("martello-" + name.Replace(' ', '-') + "-").FullName;
        var env = new Dictionary<string, string>
        {
            ["MESA_SHADER_CACHE_DIR"] = Directory.CreateDirectory(Path.Combine(tmp, "mesa")).FullName,
            ["HOME"] = Directory.CreateDirectory(Path.Combine(tmp, "home")).FullName,
            ["XDG_DATA_HOME"] = Path.Combine(tmp, "home", ".local", "share"),
            ["XDG_STATE_HOME"] = Path.Combine(tmp, "home", ".local", "state"),
        };
        display.AddEnvironment(env);
        var (file, wrapped) = display.Wrap(executable, args(tmp));
        var result = DesktopProgram.Run(file, wrapped, env, timeout);
        output.WriteLine("exit code " + result.ExitCode + "\nstdout:\n" + result.Stdout + "\nstderr:\n" + result.Stderr);
        return new Run(result, tmp);
    }
}
