using System.Diagnostics;
using System.Globalization;
using Martello.Engine;

namespace Martello.Bench;

/// <summary>
/// `store-kill`: kills a process that writes the file store at random moments and checks that the store always opens
/// cleanly and keeps every frame that was reported as saved. `store-writer` is that child process.
/// </summary>
public static class StoreKillCommand
{
    /// <summary>The outcome of a series of kill trials.</summary>
    public sealed record Result(int Trials, int Corrupt, int Inconsistent, int LostCommitted, int WriterFailed, int TrialsWithCommit, long LastFrame,
        string? FirstWriterError = null)
    {
        public bool Passed => Corrupt == 0 && LostCommitted == 0 && WriterFailed == 0;
    }

    /// <summary>Usage of `store-kill` for the bench's help.</summary>
    public const string KillHelp = "[--trials N] [--data-dir DIR] [--seed N] [--min-ms N] [--max-ms N]  kill a store writer at random moments";

    /// <summary>Usage of the hidden `store-writer`.</summary>
    public const string WriterHelp = "--data-dir DIR [--frames N]  write frames into the store until killed";

    private const string FrameKey = "n";
    private const string CheckKey = "check";
    private const string FloatKey = "f";
    private const string TextKey = "blob";

    // Simulated seconds per writer frame: with the store's quarter-second spacing the writer saves every 15 frames.
    private const double FrameSeconds = 1.0 / 60;

    public static int RunKill(string[] args)
    {
        var o = new Options(args, new[] { "--trials", "--data-dir", "--seed", "--min-ms", "--max-ms" }, Array.Empty<string>());
        int trials = o.GetInt("--trials", 100);
        int seed = o.GetInt("--seed", 1);
        int minMs = o.GetInt("--min-ms", 50), maxMs = o.GetInt("--max-ms", 400);
        if (trials < 1) throw new ArgumentException("--trials must be at least 1");
        if (minMs < 0 || maxMs < minMs) throw new ArgumentException("--min-ms and --max-ms must satisfy 0 <= min <= max");
        string? given = o.Get("--data-dir");
        string dir = given ?? Path.Combine(Path.GetTempPath(), "martello-store-kill-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            var r = RunTrials(trials, dir, seed, minMs, maxMs, d => WriterStartInfo(d));
            Console.WriteLine("trials: " + r.Trials.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("corrupt: " + r.Corrupt.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("lost_committed: " + r.LostCommitted.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("inconsistent: " + r.Inconsistent.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("writer_failed: " + r.WriterFailed.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("trials_with_commit: " + r.TrialsWithCommit.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("last_frame: " + r.LastFrame.ToString(CultureInfo.InvariantCulture));
            if (r.FirstWriterError is { } err) Console.Error.WriteLine("error: " + err);
            return r.Passed ? 0 : 1;
        }
        finally
        {
            if (given is null) TryDeleteTree(dir);
        }
    }

    /// <summary>The child: writes frames into the store in <c>--data-dir</c> until killed, printing each saved frame.</summary>
    public static int RunWriter(string[] args)
    {
        var o = new Options(args, new[] { "--data-dir", "--frames" }, Array.Empty<string>());
        string dir = o.Get("--data-dir") ?? throw new ArgumentException("--data-dir is required");
        int limit = o.GetInt("--frames", -1);
        var log = new MemoryLog(Console.Error);
        long frame = 0;
        var store = new FileStore(dir, log, () => frame * FrameSeconds);
        var output = Console.Out;
        int n = store.GetInt(FrameKey);
        // The store writes on its own thread: a frame is committed once the version it left is on disk.
        var frames = new Queue<(long Version, int Frame)>();
        int reported = n;
        for (int i = 0; limit < 0 || i < limit; i++)
        {
            frame++;
            n++;
            WriteFrame(store, n);
            frames.Enqueue((store.Version, n));
            store.Flush(false);
            long saved = store.SavedVersion;
            int committed = reported;
            while (frames.Count > 0 && frames.Peek().Version <= saved) committed = frames.Dequeue().Frame;
            if (committed != reported)
            {
                reported = committed;
                output.WriteLine(committed.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
            Thread.Sleep(1);
        }
        store.Flush(true);
        return 0;
    }

    /// <summary>Runs the writer <paramref name="trials"/> times in <paramref name="dataDir"/>, killing it after a
    /// seeded random wait, and checks the store after each kill.</summary>
    public static Result RunTrials(int trials, string dataDir, int seed, int minMs, int maxMs, Func<string, ProcessStartInfo> startInfo)
    {
        var rng = new Random(seed);
        int corrupt = 0, inconsistent = 0, lost = 0, failed = 0, withCommit = 0;
        long lastFrame = 0;
        string? firstError = null;
        for (int t = 0; t < trials; t++)
        {
            int wait = rng.Next(minMs, maxMs + 1);
            var psi = startInfo(dataDir);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            long committed = -1;
            var gate = new object();
            var errors = new System.Text.StringBuilder();
            using (var p = new Process { StartInfo = psi })
            {
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is { } line && long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                        lock (gate) committed = Math.Max(committed, v);
                };
                p.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is { } line) lock (gate) errors.AppendLine(line);
                };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                bool exitedEarly = p.WaitForExit(wait);
                if (!exitedEarly)
                {
                    try { p.Kill(entireProcessTree: true); }
                    catch (InvalidOperationException) { exitedEarly = true; }
                }
                // Also waits for the redirected output to be read to its end.
                p.WaitForExit();
                if (exitedEarly)
                {
                    failed++;
                    lock (gate) firstError ??= "the writer exited by itself with code " + p.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + errors.ToString().Trim();
                }
            }
            long reported;
            lock (gate) reported = committed;
            if (reported >= 0) withCommit++;

            var log = new MemoryLog();
            var store = new FileStore(dataDir, log);
            // A file that does not verify is moved aside with a warning.
            if (log.Warnings > 0) corrupt++;
            int n = store.GetInt(FrameKey);
            if (!IsConsistent(store, n)) inconsistent++;
            if (n < reported) lost++;
            lastFrame = n;
        }
        return new Result(trials, corrupt + inconsistent, inconsistent, lost, failed, withCommit, lastFrame, firstError);
    }

    /// <summary>How to start the writer: this executable (the apphost, or the dotnet host with the bench dll).</summary>
    public static ProcessStartInfo WriterStartInfo(string dataDir)
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this program is unknown.");
        var psi = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(BenchDll());
        AddWriterArguments(psi, dataDir);
        return psi;
    }

    /// <summary>The bench's own dll beside it (run through the dotnet host; a program compiled ahead of time has none).</summary>
    internal static string BenchDll() => Path.Combine(AppContext.BaseDirectory, typeof(StoreKillCommand).Assembly.GetName().Name + ".dll");

    /// <summary>The writer's start with an explicit dotnet host and bench dll (for tests, whose process is not the bench).</summary>
    public static ProcessStartInfo WriterStartInfo(string dataDir, string dotnetHost, string benchDll)
    {
        var psi = new ProcessStartInfo(dotnetHost);
        psi.ArgumentList.Add(benchDll);
        AddWriterArguments(psi, dataDir);
        return psi;
    }

    private static void AddWriterArguments(ProcessStartInfo psi, string dataDir)
    {
        psi.ArgumentList.Add("store-writer");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
    }

    /// <summary>The values of frame <paramref name="n"/>: a committed frame is recognisable by all of them agreeing.</summary>
    internal static void WriteFrame(IStore store, int n)
    {
        store.SetInt(FrameKey, n);
        store.SetString(CheckKey, Check(n));
        store.SetFloat(FloatKey, n * 0.37f);
        store.SetString(TextKey, Blob(n));
    }

    /// <summary>True for an empty store or one whose keys all belong to frame <paramref name="n"/>.</summary>
    internal static bool IsConsistent(IStore store, int n)
    {
        if (n == 0) return !store.HasKey(CheckKey) && !store.HasKey(TextKey);
        return store.GetString(CheckKey) == Check(n)
               && BitConverter.SingleToInt32Bits(store.GetFloat(FloatKey)) == BitConverter.SingleToInt32Bits(n * 0.37f)
               && store.GetString(TextKey) == Blob(n);
    }

    private static string Check(int n) => unchecked((uint)n * 2654435761u).ToString("x8", CultureInfo.InvariantCulture);

    // Line breaks, tabs, non-ASCII text and a varying length, so the file's layout changes from frame to frame.
    private static string Blob(int n) => "frame " + n.ToString(CultureInfo.InvariantCulture) + "\n\tè→✓ \"" + new string('x', n % 97) + "\"";

    private static void TryDeleteTree(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
