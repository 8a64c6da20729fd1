using System.Diagnostics;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>
/// One window test's game: a virtual X server, a fresh temporary folder (the data folder, a home with its XDG
/// folders and a Mesa cache inside it, deleted with the fixture), the real program run on that display, and the checks
/// window tests share. Without an X server <see cref="Open"/> reports Skipped with the reason, except on CI (CI=true),
/// where that is a failure. Tests that use it are [SkippableFact]s or [SkippableTheory]s in <see cref="WindowCollection"/>.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    private readonly ITestOutputHelper _output;
    private VirtualDisplay? _display;
    private readonly List<Process> _launched = new();

    private WindowRun(ITestOutputHelper output, VirtualDisplay display, string name)
    {
        _output = output;
        _display = display;
        Root = Directory.CreateTempSubdirectory("martello-" + name.Replace(' ', '-') + "-").FullName;
        Data = Directory.CreateDirectory(Path.Combine(Root, "data")).FullName;
        string home = Directory.CreateDirectory(Path.Combine(Root, "home")).FullName;
        Environment = new Dictionary<string, string>
        {
            ["MESA_SHADER_CACHE_DIR"] = Directory.CreateDirectory(Path.Combine(Root, "mesa")).FullName,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
        };
        display.AddEnvironment(Environment);
    }

    /// <summary>
    /// A display and a fresh folder for the test called <paramref name="name"/> (the name is used in messages). With
    /// <paramref name="ownServer"/> the test needs an Xvfb of its own (to stop it, or to reach the window with other X
    /// clients); xvfb-run alone is then not enough.
    /// </summary>
    public static WindowRun Open(ITestOutputHelper output, string name, bool ownServer = false)
        => Open(output, name, ownServer, VirtualDisplay.Screen, 0);

    /// <summary>As <see cref="Open(ITestOutputHelper, string, bool)"/>, on a server of our own with a screen of
    /// <paramref name="screen"/> (WxHxDepth) and the desktop's <paramref name="dpi"/> (192 for a display scaled to 200 %).</summary>
    public static WindowRun Open(ITestOutputHelper output, string name, bool ownServer, string screen, int dpi)
    {
        var display = VirtualDisplay.Open(out string reason, screen, dpi);
        if (display != null && ownServer && display.Display == null)
        {
            display.Dispose();
            display = null;
            reason = "only xvfb-run is installed and this test needs an X server of its own (install Xvfb)";
        }
        if (display == null)
        {
            bool ci = string.Equals(System.Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, "The " + name + " cannot run on CI: " + reason);
            throw new SkipException((ownServer ? "no X server of our own can be started here: " : "no X server can be started here: ") + reason);
        }
        return new WindowRun(output, display, name);
    }

    /// <summary>The temporary folder holding everything below.</summary>
    public string Root { get; }

    /// <summary>The game's data folder (given with --data-dir by <see cref="Options"/>).</summary>
    public string Data { get; }

    /// <summary>Where the tests ask the game for its --screenshot.</summary>
    public string Screenshot => Path.Combine(Root, "shot.png");

    /// <summary>The display of our own server (null when the command is run through xvfb-run).</summary>
    public string? Display => _display?.Display;

    /// <summary>The child's environment: the display, home, XDG folders and Mesa cache in <see cref="Root"/>.</summary>
    public Dictionary<string, string> Environment { get; }

    /// <summary>The built desktop program (fails the test when it is not built).</summary>
    public static string Program
    {
        get
        {
            var program = DesktopProgram.Locate();
            Assert.True(program != null, "The desktop program (" + DesktopProgram.AssemblyFile + ") is not built next to the tests or under src/Martello.Desktop/bin.");
            return program!;
        }
    }

    /// <summary>The game's options <paramref name="args"/>, with this fixture's data folder and the sound off.</summary>
    public string[] Options(params string[] args) => args.Concat(new[] { "--data-dir", Data, "--mute" }).ToArray();

    /// <summary>Runs the built program with <see cref="Options"/>(<paramref name="args"/>) until it ends or the timeout kills it.</summary>
    public DesktopProgram.Result Run(TimeSpan timeout, params string[] args)
        => RunCommand(DesktopProgram.DotnetHost(), new[] { Program }.Concat(Options(args)), timeout);

    /// <summary>Runs any command on this display with this environment (a published program, a wrapper) and logs its output.</summary>
    public DesktopProgram.Result RunCommand(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var (wrappedFile, wrapped) = _display!.Wrap(file, args);
        var result = DesktopProgram.Run(wrappedFile, wrapped, Environment, timeout);
        _output.WriteLine("exit code " + result.ExitCode + "\nstdout:\n" + result.Stdout + "\nstderr:\n" + result.Stderr);
        return result;
    }

    /// <summary>A game started and left running, with its output being read.</summary>
    public sealed record Launched(Process Process, Task<string> Stdout, Task<string> Stderr);

    /// <summary>
    /// Starts the built program with <see cref="Options"/>(<paramref name="args"/>) on our own server (open the fixture
    /// with ownServer) and returns at once; the fixture kills it when disposed if it still runs. It starts as a terminal
    /// starts a program in the foreground, with every signal at its default: a test run started as a background job of
    /// a script has Ctrl+C ignored, one under nohup SIGHUP, and the game would keep ignoring them as its starter asked.
    /// </summary>
    public Launched Launch(params string[] args)
    {
        Assert.True(Display != null, "Launch needs a fixture opened with ownServer: true.");
        var command = new[] { DesktopProgram.DotnetHost(), Program }.Concat(Options(args)).ToList();
        if (EnvResetsSignals.Value) command.InsertRange(0, new[] { "/usr/bin/env", "--default-signal" });
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        _launched.Add(p);
        return new Launched(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>Whether `env` can put every signal back to its default (coreutils 8.31 and later).</summary>
    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        if (!File.Exists("/usr/bin/env")) return false;
        var psi = new ProcessStartInfo("/usr/bin/env") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--default-signal", "true" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    });

    /// <summary>Waits until <paramref name="ready"/> holds, the game ends or <paramref name="limit"/> passes; true when ready.</summary>
    public static bool WaitUntil(Launched game, Func<bool> ready, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (game.Process.HasExited || clock.Elapsed >= limit) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Stops our X server while the game runs, as a lost display would.</summary>
    public void StopServer()
    {
        _display?.Dispose();
        _display = null;
    }

    /// <summary>Runs xdotool on our display and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        Assert.True(Display != null, "xdotool needs a fixture opened with ownServer: true.");
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var x = Process.Start(psi)!;
        string o = x.StandardOutput.ReadToEnd();
        x.WaitForExit();
        return o;
    }

    /// <summary>The program ended by itself within <paramref name="timeout"/> with <paramref name="exitCode"/>.</summary>
    public static void AssertEnded(DesktopProgram.Result result, TimeSpan timeout, int exitCode = 0)
    {
        Assert.False(result.TimedOut, "The program did not finish within " + timeout.TotalSeconds + " s.");
        Assert.True(result.ExitCode == exitCode, "The program exited with " + result.ExitCode + " (expected " + exitCode + "):\n" + result.Stderr);
    }

    /// <summary>No crash report anywhere in the fixture's folder (the data folder or the state folder).</summary>
    public void AssertNoCrashReport()
        => Assert.False(Directory.EnumerateFiles(Root, "crash-*.log", SearchOption.AllDirectories).Any(), "The program wrote a crash report.");

    /// <summary>The screenshot the game was asked for, decoded (fails the test when none was written).</summary>
    public PngImage Shot()
    {
        Assert.True(File.Exists(Screenshot), "No screenshot was written.");
        return PngImage.Decode(File.ReadAllBytes(Screenshot));
    }

    public void Dispose()
    {
        foreach (var p in _launched)
        {
            try
            {
                if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        StopServer();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
