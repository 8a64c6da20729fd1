using System.Diagnostics;
using System.Globalization;
using Martello.Checks;

namespace Martello.Bench;

/// <summary>
/// `store-kill`: kills a process that writes the file store at random moments and checks that the store always opens
/// cleanly and keeps every frame that was reported as saved (see <see cref="StoreKillDriver"/>). `store-writer` is
/// that child process.
/// </summary>
public static class StoreKillCommand
{
    /// <summary>Usage of `store-kill` for the bench's help.</summary>
    public const string KillHelp = "[--trials N] [--data-dir DIR] [--seed N] [--min-ms N] [--max-ms N]  kill a store writer at random moments after it is ready";

    /// <summary>Usage of the hidden `store-writer`.</summary>
    public const string WriterHelp = "--data-dir DIR [--frames N]  write frames into the store until killed";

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
            var r = StoreKillDriver.RunTrials(trials, dir, seed, minMs, maxMs, d => WriterStartInfo(d));
            Console.WriteLine("trials: " + r.Trials.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("trials_committed: " + r.TrialsCommitted.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("corrupt: " + r.Corrupt.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("lost_committed: " + r.LostCommitted.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("inconsistent: " + r.Inconsistent.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("writer_failed: " + r.WriterFailed.ToString(CultureInfo.InvariantCulture));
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
        StoreKillDriver.WriteUntilKilled(dir, limit, Console.Out, Console.Error);
        return 0;
    }

    /// <summary>How to start the writer: this executable (the apphost, or the dotnet host with the bench dll).</summary>
    public static ProcessStartInfo WriterStartInfo(string dataDir)
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this program is unknown.");
        bool host = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return StoreKillDriver.WriterStartInfo(dataDir, exe, host ? BenchDll() : null);
    }

    /// <summary>The bench's own dll beside it (run through the dotnet host; a program compiled ahead of time has none).</summary>
    internal static string BenchDll() => Path.Combine(AppContext.BaseDirectory, typeof(StoreKillCommand).Assembly.GetName().Name + ".dll");

    private static void TryDeleteTree(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
