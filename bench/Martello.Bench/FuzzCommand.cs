/*
 * Runs the fuzz driver with the frame count, seed and session length from the command line and
 * prints its result, first as `name: value` lines, then as session summaries and details marked
 * with `#`. The driver does the playing and the judging; the code here checks arguments, writes
 * numbers in the invariant culture and turns the verdict into the exit code.
 */
using System.Globalization;
using Martello.Checks;

namespace Martello.Bench;

/// <summary>`fuzz`: random input over every screen in sessions (see <see cref="FuzzDriver"/>).</summary>
public static class FuzzCommand
{
    public const string Help = "[--frames N] [--seed N] [--session-frames N]   random input across every screen and panel";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--frames", "--seed", "--session-frames" }, Array.Empty<string>());
        int frames = o.GetInt("--frames", 200_000);
        int seed = o.GetInt("--seed", 1);
        int session = o.GetInt("--session-frames", FuzzDriver.DefaultSessionFrames);
        // GetInt lets zero and negative numbers through, so both counts are checked before the
        // driver starts.
        if (frames < 1 || session < 1) throw new ArgumentException("--frames and --session-frames must be at least 1");
        var r = FuzzDriver.Fuzz(frames, seed, session);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("frames: " + r.Frames.ToString(inv));
        Console.WriteLine("sessions: " + r.Sessions.ToString(inv));
        Console.WriteLine("scene_loads_by_game: " + r.GameLoads.ToString(inv));
        Console.WriteLine("scene_loads_forced: " + r.ForcedLoads.ToString(inv));
        // Walks the known screens, not the visited ones, so a screen that was never entered still
        // gets a line with frames=0 entered=0.
        foreach (var s in r.Known)
            Console.WriteLine("screen " + s + ": frames=" + r.ScreenFrames.GetValueOrDefault(s).ToString(inv)
                + " entered=" + r.ScreenEntries.GetValueOrDefault(s).ToString(inv));
        Console.WriteLine("screens_seen: " + r.Seen.ToString(inv) + "/" + r.Known.Count.ToString(inv));
        Console.WriteLine("screens_missed: " + string.Join(",", r.Missed));
        Console.WriteLine("errors: " + r.Failures.ToString(inv));
        Console.WriteLine("escaped_exceptions: " + r.Escaped.Count.ToString(inv));
        Console.WriteLine("store_problems: " + r.StoreProblems.Count.ToString(inv));
        foreach (var l in r.SessionSummaries) Console.WriteLine(l);
        foreach (var p in r.StoreProblems) Console.WriteLine("# " + p);
        // The caps on this and the next list shorten only the details; store problems are printed
        // in full.
        foreach (var l in r.ErrorLines.Take(20)) Console.WriteLine("# " + l);
        foreach (var l in r.Escaped.Take(5)) Console.WriteLine("# escaped: " + l);
        return r.Ok ? 0 : 1;
    }
}
