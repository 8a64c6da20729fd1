using System.Diagnostics;
using System.Globalization;
using Martello.Engine;

namespace Martello.Checks;

/// <summary>
/// Kills a process that writes the file store at random moments and checks that the store always opens cleanly and
/// keeps every frame that was reported as saved. The child is the bench's `store-writer` command, which runs
/// <see cref="WriteUntilKilled"/>.
/// </summary>
public static class StoreKillDriver
{
    /// <summary>The outcome of a series of kill trials.</summary>
    public sealed record Result(int Trials, int Corrupt, int Inconsistent, int LostCommitted, int WriterFailed, int TrialsCommitted, long LastFrame,
        string? FirstWriterError = null)
    {
        public bool Passed => Corrupt == 0 && LostCommitted == 0 && WriterFailed == 0;
    }

    private const string FrameKey = "n";
    private const string CheckKey = "check";
    private const string FloatKey = "f";
    private const string TextKey = "blob";

    // Simulated seconds per writer frame: with the store's quarter-second spacing the writer saves every 15 frames.
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>What the child prints once its store is open and its first frame handed to the writer.</summary>
    public const string Ready = "ready";

    /// <summary>How long the driver waits for <see cref="Ready"/> before it counts the writer as failed.</summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The child's work: holds the folder's lock as the game does, writes frames into the store in
    /// <paramref name="dir"/> (all of them, or <paramref name="limit"/> when it is not negative), says
    /// <see cref="Ready"/> after the first one, and prints each saved frame's number to <paramref name="output"/>.</summary>
    public static void WriteUntilKilled(string dir, int limit, TextWriter output, TextWriter errors)
    {
        var log = new MemoryLog(errors);
        if (StoreLock.TryAcquire(dir, out var held, out string lockError) != StoreLock.Outcome.Acquired)
            throw new IOException("the data folder " + dir + " cannot be locked: " + lockError);
        using var folderLock = held;
        long frame = 0;
        using var store = new FileStore(dir, log, () => frame * FrameSeconds);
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
            if (i == 0)
            {
                output.WriteLine(Ready);
                output.Flush();
            }
            Thread.Sleep(1);
        }
        store.Flush(true);
    }

    /// <summary>Runs the writer <paramref name="trials"/> times in <paramref name="dataDir"/>, killing it a seeded
    /// random time after it said it is ready, and checks the store after each kill.</summary>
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
            using var ready = new ManualResetEventSlim();
            using var ended = new ManualResetEventSlim();
            var errors = new System.Text.StringBuilder();
            using (var p = new Process { StartInfo = psi })
            {
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) ended.Set();      // the child's output closed: it is gone
                    else if (e.Data == Ready) ready.Set();
                    else if (e.Data is { } line && long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                        lock (gate) committed = Math.Max(committed, v);
                };
                p.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is { } line) lock (gate) errors.AppendLine(line);
                };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // The random moment counts from the handshake, not from the start of a process that may take long to load.
                bool started = WaitHandle.WaitAny(new[] { ready.WaitHandle, ended.WaitHandle }, StartTimeout) == 0;
                bool exitedEarly = !started || p.WaitForExit(wait);
                if (!exitedEarly)
                {
                    try { p.Kill(entireProcessTree: true); }
                    catch (InvalidOperationException) { exitedEarly = true; }
                }
                if (!started && !p.HasExited)
                {
                    try { p.Kill(entireProcessTree: true); }
                    catch (InvalidOperationException) { }
                }
                // Also waits for the redirected output to be read to its end.
                p.WaitForExit();
                if (exitedEarly)
                {
                    failed++;
                    lock (gate)
                        firstError ??= (started ? "the writer exited by itself with code " + p.ExitCode.ToString(CultureInfo.InvariantCulture)
                            : "the writer did not say it was ready") + ": " + errors.ToString().Trim();
                }
            }
            long reported;
            lock (gate) reported = committed;
            if (reported >= 0) withCommit++;

            var log = new MemoryLog();
            using var store = new FileStore(dataDir, log);
            // A file that does not verify is moved aside with a warning.
            if (log.Warnings > 0) corrupt++;
            int n = store.GetInt(FrameKey);
            if (!IsConsistent(store, n)) inconsistent++;
            if (n < reported) lost++;
            lastFrame = n;
        }
        return new Result(trials, corrupt + inconsistent, inconsistent, lost, failed, withCommit, lastFrame, firstError);
    }

    /// <summary>How to start the writer: the bench's apphost as <paramref name="program"/>, or the dotnet host
    /// with the bench's dll as <paramref name="benchDll"/>.</summary>
    public static ProcessStartInfo WriterStartInfo(string dataDir, string program, string? benchDll = null)
    {
        var psi = new ProcessStartInfo(program);
        if (benchDll != null) psi.ArgumentList.Add(benchDll);
        psi.ArgumentList.Add("store-writer");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        return psi;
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
}
