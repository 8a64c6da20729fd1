using System.Diagnostics;
using System.Runtime.InteropServices;
using Martello.Engine;
using Martello.Game;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>Signals and a display that goes away end a run in the window the way Quit does: everything saved.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitOnSignalWindowTests
{
    private readonly ITestOutputHelper _output;

    public QuitOnSignalWindowTests(ITestOutputHelper output) => _output = output;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>The coins counted once the recorded run is played to its last frame.</summary>
    private static int CoinsAtTheEndOf(Martello.Game.Replays.Replay replay)
    {
        var store = new MemoryStore();
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(Martello.Tests.Support.SharedContent.Content),
            new HostServices { Store = store, Log = new MemoryLog(), Random = SeededRandom.FromState(replay.RandomState) });
        runner.Host.SetSingleton(new RunRequest { Watch = replay, Interactive = false });
        runner.Load(MartelloGame.RunScene);
        var player = (ReplayPlayer)runner.Host.FrameDriver!;
        while (!player.Finished && runner.Host.FrameDriver == player) runner.Host.Frame(0f);
        return runner.Host.Scene!.FindObjectOfType<ScoreManager>()!.coinCount;
    }

    /// <summary>Destroys the game's window as another client would (xdotool's windowclose is XDestroyWindow).</summary>
    private static void DestroyWindow(string display)
    {
        string Xdotool(params string[] args)
        {
            var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var x = Process.Start(psi)!;
            string o = x.StandardOutput.ReadToEnd();
            x.WaitForExit();
            return o;
        }
        string window = Xdotool("search", "--name", MartelloGame.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Xdotool("windowclose", window);
    }

    /// <summary>Whether `env` can give the game every signal at its default (coreutils 8.31 and later).</summary>
    private static readonly Lazy<bool> s_envResetsSignals = new(() =>
    {
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/env") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "--default-signal", "true" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    });

    /// <summary>Whether the process ignores <paramref name="signal"/> (its mask in /proc).</summary>
    private static bool Ignores(int pid, int signal)
    {
        string? line = File.ReadLines("/proc/" + pid + "/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>A game of its own in <paramref name="tmp"/>, started as a terminal starts a program in the foreground.
    /// A test run started as a background job of a script has Ctrl+C ignored, one under nohup SIGHUP; the game would
    /// inherit that and keep ignoring them, as the starter asked, so `env` puts every signal back to its default.</summary>
    private static Process StartGame(VirtualDisplay display, string tmp, string data, string frames, out Task<string> stderr)
    {
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program is not built.");
        var args = new List<string> { program!, "--data-dir", data, "--scene", "Run", "--autoplay", "--mute", "--seed", "3", "--fixed-dt", "0.05", "--frame-stats", frames };
        string file = DesktopProgram.DotnetHost();
        if (s_envResetsSignals.Value)
        {
            args.InsertRange(0, new[] { "--default-signal", file });
            file = "/usr/bin/env";
        }
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = tmp;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(tmp, "config");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(tmp, "cache");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
        psi.Environment["MESA_SHADER_CACHE_DIR"] = Path.Combine(tmp, "mesa");
        psi.Environment["DISPLAY"] = display.Display;
        var p = Process.Start(psi)!;
        stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }

    private static VirtualDisplay OwnDisplay()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals and X servers as used here are Linux's");
        var display = VirtualDisplay.Open(out string reason);
        if (display?.Display == null)
        {
            display?.Dispose();
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "no X server: " + reason);
            throw new SkipException("no X server of our own can be started here: " + (display == null ? reason : "only xvfb-run"));
        }
        return display;
    }

    /// <summary>Sends the signal (0: the X server goes, -1: the window is destroyed); whether the game ended within
    /// 2 s of it.</summary>
    private bool EndWithin2s(Process p, VirtualDisplay display, string how, int signal, Task<string> stderr)
    {
        if (signal > 0 && Ignores(p.Id, signal))
            throw new SkipException("the game was started with " + how + " ignored (a background job, nohup) and env cannot reset it here");
        var clock = Stopwatch.StartNew();
        if (signal > 0) Assert.Equal(0, Kill(p.Id, signal));
        else if (signal == 0) display.Dispose();
        else DestroyWindow(display.Display!);
        bool ended = p.WaitForExit(TimeSpan.FromSeconds(2));
        var took = clock.Elapsed;
        if (!ended) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        _output.WriteLine(how + ": " + took.TotalMilliseconds + " ms\n" + stderr.Result);
        return ended;
    }

    /// <summary>A clean end leaves no window marker behind (the next start would report a crash) and no temporary file.</summary>
    private static void AssertEndedCleanly(string tmp, string data)
    {
        string state = Path.Combine(tmp, "state", "Martello");
        Assert.Empty(Directory.Exists(state) ? Directory.GetFiles(state, "window-open-*") : Array.Empty<string>());
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(data, PlayerSettings.FileName)), "no settings written");
    }

    [SkippableTheory]
    [InlineData("SIGTERM", 15, 0)]
    [InlineData("SIGINT", 2, 130)]
    [InlineData("SIGHUP", 1, 0)]
    [InlineData("server gone", 0, 0)]
    [InlineData("window destroyed", -1, 0)]
    public void During_a_run_the_game_ends_within_2s_with_the_recording_settings_and_coins_saved(string how, int signal, int exitCode)
    {
        Skip.If(signal < 0 && !File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        using var display = OwnDisplay();
        string tmp = Directory.CreateTempSubdirectory("martello-signal-").FullName;
        try
        {
            string data = Path.Combine(tmp, "data");
            string frames = Path.Combine(tmp, "frames.txt");
            using var p = StartGame(display, tmp, data, frames, out var stderr);
            // In the run's frame loop once the frame statistics reach their file (a first start may take a while to
            // get there on a busy machine); then some play.
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(90)
                   && !new DirectoryInfo(tmp).EnumerateFiles("frames.txt.*.tmp").Any(f => f.Length > 0))
                Thread.Sleep(100);
            Thread.Sleep(3000);
            if (p.HasExited) Assert.Fail("the game ended by itself: " + stderr.Result);

            Assert.True(EndWithin2s(p, display, how, signal, stderr), how + ": still running 2 s later");
            Assert.Equal(exitCode, p.ExitCode);
            var recordings = Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName), "run-*" + ReplayLibrary.Extension);
            Assert.NotEmpty(recordings);
            var last = Martello.Game.Replays.Replay.Decode(File.ReadAllBytes(recordings.Max(StringComparer.Ordinal)!));
            Assert.True(last.FrameCount > 0);
            if (signal != 0) Assert.True(File.Exists(frames), "the frame statistics were not put in place");
            var store = new FileStore(data, new MemoryLog(), readOnly: true);
            Assert.Equal(CoinsAtTheEndOf(last), AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
            AssertEndedCleanly(tmp, data);
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("SIGTERM", 15, 0)]
    [InlineData("SIGINT", 2, 130)]
    public void WhileTheWindowOpensOnAFirstStart_TheGameEndsWithin2s_WithTheSettingsSaved(string how, int signal, int exitCode)
    {
        using var display = OwnDisplay();
        string tmp = Directory.CreateTempSubdirectory("martello-signal-").FullName;
        try
        {
            string data = Path.Combine(tmp, "data");
            using var p = StartGame(display, tmp, data, Path.Combine(tmp, "frames.txt"), out var stderr);
            // The marker is written just before the window opens; the first scene is built after it (seconds on a
            // first start, while its art is made).
            string state = Path.Combine(tmp, "state", "Martello");
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(90)
                   && !(Directory.Exists(state) && Directory.EnumerateFiles(state, "window-open-*").Any()))
                Thread.Sleep(20);
            Thread.Sleep(500);
            if (p.HasExited) Assert.Fail("the game ended by itself: " + stderr.Result);

            Assert.True(EndWithin2s(p, display, how, signal, stderr), how + ": still running 2 s later");
            Assert.Equal(exitCode, p.ExitCode);
            AssertEndedCleanly(tmp, data);
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }
}
