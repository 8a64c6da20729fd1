/*
 * Checks, describes or edits recorded replays from the command line, printing results as "name:
 * value" lines and errors to the error stream. Run picks one of three modes from the options, and
 * each mode loads its files through Read, which turns an unreadable file into a message and a
 * null. Verifying plays the recording through the current game and compares the outcome, while the
 * info mode prints what the recording itself holds without playing it. The returned number is the
 * exit code: 0 for success, 1 for a failed read or a replay that differs, 2 when a folder holds no
 * replays. Wrong usage throws ArgumentException instead.
 */
using System.Diagnostics;
using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>
/// `replay --verify PATH`: plays recorded runs through headless with the current game and says whether each reaches
/// its recorded state again (a folder verifies every replay in it). `replay --flip FRAME --out FILE PATH` writes a copy
/// of a replay with Space pressed where it was not (or released where it was) at one frame, to see an edited file fail.
/// </summary>
public static class ReplayCommand
{
    public const string Help = "--verify FILE|DIR | --info FILE | --flip FRAME --from FILE --out FILE";

    /// <summary>
    /// The modes are tried in order, so --verify wins over --info, and --info over --flip, when
    /// several are given.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--verify", "--flip", "--from", "--out", "--info" }, Array.Empty<string>());
        if (o.Get("--verify") is { } path) return Verify(path);
        if (o.Get("--info") is { } info) return Info(info);
        if (o.Has("--flip"))
        {
            int frame = o.GetInt("--flip", 0);
            string from = o.Get("--from") ?? throw new ArgumentException("--flip needs --from FILE");
            string to = o.Get("--out") ?? throw new ArgumentException("--flip needs --out FILE");
            var r = Read(from);
            if (r == null) return 1;
            // Checked only after reading, because the limit comes from the recording: with 600
            // frames, 0 to 599 are accepted.
            if (frame < 0 || frame >= r.FrameCount) throw new ArgumentException("--flip wants a frame from 0 to " + (r.FrameCount - 1));
            // Changes the replay in memory only; the result reaches the disk through the encoded
            // copy written to --out.
            r.FlipSpace(frame);
            SafeFile.Write(to, r.Encode());
            Console.WriteLine("flipped_frame: " + frame.ToString(CultureInfo.InvariantCulture));
            // Read back after the flip, so this is the new state of the key at that frame.
            Console.WriteLine("space_held: " + (r.Frames[frame].Input.ActionHeld ? "true" : "false"));
            Console.WriteLine("written: " + Path.GetFullPath(to));
            return 0;
        }
        throw new ArgumentException("replay wants --verify PATH, --info FILE or --flip FRAME --from FILE --out FILE");
    }

    /// <summary>
    /// Null means the error has already been printed, so callers only choose how to go on. Other
    /// exception types pass through to the caller.
    /// </summary>
    private static Replay? Read(string file)
    {
        try { return Replay.Decode(SafeFile.ReadAll(file, SafeFile.Limits.Recording)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("error: " + file + ": " + e.Message);
            return null;
        }
    }

    private static int Verify(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        // Ordinal order keeps the output the same whatever order the file system lists files in.
        // Subfolders are not searched, and a path that is not a folder is taken as a single file.
        string[] files = Directory.Exists(path)
            ? Directory.GetFiles(path, "*" + ReplayLibrary.Extension).OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : new[] { path };
        if (files.Length == 0) { Console.Error.WriteLine("error: no replays in " + path); return 2; }
        var content = new GameContent();
        int identical = 0, equalScores = 0, unreadable = 0;
        double simulated = 0, wall = 0;
        long bytes = 0;
        double played = 0;
        foreach (var file in files)
        {
            var replay = Read(file);
            // An unreadable file does not stop the rest, but it can't count as identical, so the
            // final exit code becomes 1.
            if (replay == null) { unreadable++; continue; }
            // Times the playback alone; reading and decoding happened before the watch starts.
            var sw = Stopwatch.StartNew();
            var check = ReplayVerifier.Verify(replay, content);
            sw.Stop();
            double secs = replay.SimulatedSeconds();
            simulated += secs;
            wall += sw.Elapsed.TotalSeconds;
            long size = new FileInfo(file).Length;
            bytes += size;
            played += secs;
            if (check.Identical) identical++;
            // Compares the unrounded scores, so two that print alike with two decimals can still
            // count as different.
            if (check.Score.Equals(replay.FinalScore)) equalScores++;
            if (files.Length > 1) Console.WriteLine("file: " + file);
            Console.WriteLine("identical: " + (check.Identical ? "true" : "false"));
            if (!check.Identical) Console.WriteLine("first_difference_frame: " + check.FirstDifferenceFrame.ToString(inv));
            Console.WriteLine("score: " + check.Score.ToString("F2", inv));
            Console.WriteLine("recorded_score: " + replay.FinalScore.ToString("F2", inv));
            Console.WriteLine("distance: " + check.Distance.ToString("F2", inv));
            Console.WriteLine("frames: " + check.Frames.ToString(inv));
            Console.WriteLine("recorded_game_version: " + replay.GameVersion);
            if (files.Length == 1)
            {
                Console.WriteLine("game_version: " + Replay.CurrentGameVersion);
                Console.WriteLine("bytes: " + size.ToString(inv));
                Console.WriteLine("simulated_seconds: " + secs.ToString("F1", inv));
            }
        }
        if (files.Length > 1)
        {
            Console.WriteLine("replays: " + files.Length.ToString(inv));
            Console.WriteLine("unreadable: " + unreadable.ToString(inv));
            Console.WriteLine("identical_count: " + identical.ToString(inv));
            Console.WriteLine("equal_scores: " + equalScores.ToString(inv));
            Console.WriteLine("bytes_total: " + bytes.ToString(inv));
        }
        // 30,000 bytes over 120 simulated seconds give 15,000 per minute. With nothing played, 0
        // is printed instead of dividing by zero.
        Console.WriteLine("bytes_per_minute: " + (played > 0 ? bytes / (played / 60) : 0).ToString("F0", inv));
        Console.WriteLine("verify_simulated_seconds_per_wall_second: " + (wall > 0 ? simulated / wall : 0).ToString("F1", inv));
        return identical == files.Length ? 0 : 1;
    }

    private static int Info(string file)
    {
        var r = Read(file);
        if (r == null) return 1;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("game_version: " + r.GameVersion);
        Console.WriteLine("kind: " + (r.Kind == 1 ? "daily " + DailyRun.Format(r.DailyDate) : "normal"));
        Console.WriteLine("map: " + r.Start.Map);
        Console.WriteLine("frames: " + r.FrameCount.ToString(inv));
        Console.WriteLine("run_start_frame: " + r.RunStartFrame.ToString(inv));
        Console.WriteLine("run_number: " + r.RunNumber.ToString(inv));
        Console.WriteLine("ended: " + (r.Ended ? "true" : "false"));
        Console.WriteLine("score: " + r.FinalScore.ToString("F2", inv));
        Console.WriteLine("distance: " + r.Distance.ToString("F2", inv));
        Console.WriteLine("simulated_seconds: " + r.SimulatedSeconds().ToString("F1", inv));
        // Frame numbers count from the start of the recording, not of the run: with a run start of
        // 120 and 500 frames, 120 to 499 are searched, and the first ten presses are listed.
        var presses = Enumerable.Range(r.RunStartFrame, r.FrameCount - r.RunStartFrame).Where(i => r.Frames[i].Input.ActionDown).Take(10);
        Console.WriteLine("first_presses_of_the_run: " + string.Join(" ", presses.Select(i => i.ToString(inv))));
        Console.WriteLine("presses_of_the_run: " + r.PressesOfTheRun().ToString(inv));
        return 0;
    }
}
