using System.Diagnostics;
using System.Runtime.InteropServices;
using Martello.Engine;
using Martello.Game;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>Signals and a display that goes away end the game in its window the way Quit does: everything saved.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitOnSignalWindowTests
{
    private static readonly string[] Game = { "--scene", "Run", "--autoplay", "--seed", "3", "--fixed-dt", "0.05" };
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

    /// <summary>Whether the process ignores <paramref name="signal"/> (its mask in /proc).</summary>
    private static bool Ignores(int pid, int signal)
    {
        string? line = File.ReadLines("/proc/" + pid + "/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    private static WindowRun Open(ITestOutputHelper output)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals and X servers as used here are Linux's");
        return WindowRun.Open(output, "signal test", ownServer: true);
    }

    /// <summary>Sends the signal (0: the X server goes, -1: the window is destroyed, as xdotool's windowclose does with
    /// XDestroyWindow); whether the game ended within 2 s of it.</summary>
    private bool EndsWithin2s(WindowRun window, WindowRun.Launched game, string how, int signal)
    {
        var p = game.Process;
        if (signal > 0 && Ignores(p.Id, signal))
            throw new SkipException("the game was started with " + how + " ignored (a background job, nohup) and env cannot reset it here");
        string? title = signal < 0 ? window.Xdotool("search", "--name", MartelloGame.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries).First() : null;
        var clock = Stopwatch.StartNew();
        if (signal > 0) Assert.Equal(0, Kill(p.Id, signal));
        else if (signal == 0) window.StopServer();
        else window.Xdotool("windowclose", title!);
        bool ended = p.WaitForExit(TimeSpan.FromSeconds(2));
        var took = clock.Elapsed;
        if (!ended) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        _output.WriteLine(how + ": " + took.TotalMilliseconds + " ms\n" + game.Stderr.Result);
        return ended;
    }

    /// <summary>A clean end leaves no window marker behind (the next start would report a crash) and no temporary file
    /// of the progress, settings or recordings (a picture being cached when a start is cut short may leave one; the cache
    /// makes it again).</summary>
    private static void AssertEndedCleanly(WindowRun window)
    {
        Assert.Empty(Directory.GetFiles(window.Root, "window-open-*", SearchOption.AllDirectories));
        string cache = Path.Combine(window.Data, "cache") + Path.DirectorySeparatorChar;
        Assert.DoesNotContain(Directory.GetFiles(window.Data, "*.tmp", SearchOption.AllDirectories), f => !f.StartsWith(cache, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(window.Data, PlayerSettings.FileName)), "no settings written");
        window.AssertNoCrashReport();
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
        using var window = Open(_output);
        string frames = Path.Combine(window.Root, "frames.txt");
        var game = window.Launch(Game.Concat(new[] { "--frame-stats", frames }).ToArray());
        // In the run's frame loop once the frame statistics reach their file (a first start may take a while to get
        // there on a busy machine); then some play.
        WindowRun.WaitUntil(game, () => new DirectoryInfo(window.Root).EnumerateFiles("frames.txt.*.tmp").Any(f => f.Length > 0), TimeSpan.FromSeconds(90));
        Thread.Sleep(3000);
        if (game.Process.HasExited) Assert.Fail("the game ended by itself: " + game.Stderr.Result);

        Assert.True(EndsWithin2s(window, game, how, signal), how + ": still running 2 s later");
        Assert.Equal(exitCode, game.Process.ExitCode);
        var recordings = Directory.GetFiles(Path.Combine(window.Data, ReplayLibrary.FolderName), "run-*" + ReplayLibrary.Extension);
        Assert.NotEmpty(recordings);
        var last = Martello.Game.Replays.Replay.Decode(File.ReadAllBytes(recordings.Max(StringComparer.Ordinal)!));
        Assert.True(last.FrameCount > 0);
        if (signal != 0) Assert.True(File.Exists(frames), "the frame statistics were not put in place");
        var store = new FileStore(window.Data, new MemoryLog(), readOnly: true);
        Assert.Equal(CoinsAtTheEndOf(last), AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
        AssertEndedCleanly(window);
    }

    [SkippableTheory]
    [InlineData("SIGTERM", 15, 0)]
    [InlineData("SIGINT", 2, 130)]
    public void While_the_window_opens_on_a_first_start_the_game_ends_within_2s_with_the_settings_saved(string how, int signal, int exitCode)
    {
        using var window = Open(_output);
        var game = window.Launch(Game);
        // The marker is written just before the window opens; the first scene is built after it (seconds on a first
        // start, while its art is made).
        WindowRun.WaitUntil(game, () => Directory.EnumerateFiles(window.Root, "window-open-*", SearchOption.AllDirectories).Any(), TimeSpan.FromSeconds(90));
        Thread.Sleep(500);
        if (game.Process.HasExited) Assert.Fail("the game ended by itself: " + game.Stderr.Result);

        Assert.True(EndsWithin2s(window, game, how, signal), how + ": still running 2 s later");
        Assert.Equal(exitCode, game.Process.ExitCode);
        AssertEndedCleanly(window);
    }
}
