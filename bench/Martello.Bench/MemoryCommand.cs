/*
 * Measures peak memory by starting this same program again as child processes, one for each
 * sample, so that no sample inherits memory from another. Run is the entry for both sides: with
 * --child it plays one mode and prints its peak, otherwise it fills a shared data folder with one
 * uncounted run and hands over to Measure. Measure collects samples through Start, which launches
 * a child and picks the peak line out of its output, then prints medians and ratios. The two sides
 * share only the command-line arguments, the printed peak line and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Martello.Desktop;
using Raylib_cs;

namespace Martello.Bench;

/// <summary>
/// Peak resident memory of an autoplayed run in the game's window against a bare Raylib loop that opens the same
/// window and presents cleared frames. Each is a fresh process of this bench that reports its own peak
/// (VmHWM, Linux) after its frames; medians of --runs runs. The game is measured as a new installation starts it (an
/// empty data folder: every sound and large picture is made) and as every later start does (the data folder that a
/// first, uncounted run of the same map left, with its caches).
/// </summary>
public static class MemoryCommand
{
    public const string Help = "[--frames N] [--runs N] [--map NAME]   peak memory of an autoplayed run against a bare window";
    /// <summary>
    /// Child prints this key and Start searches for it, both followed by a colon and a space, so
    /// the two must change together.
    /// </summary>
    private const string Peak = "peak_rss_kb";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--frames", "--runs", "--map", "--child", "--data-dir" }, Array.Empty<string>());
        int frames = o.GetInt("--frames", 1800);
        if (frames < 1) throw new ArgumentException("--frames must be at least 1");
        // Tested before any parent work: a child that went past this point would start children of
        // its own.
        if (o.Get("--child") is { } child) return Child(child, frames, o.Get("--map"), o.Get("--data-dir"));
        int runs = o.GetInt("--runs", 3);
        // At least one sample per mode, because Median cannot index an empty list.
        if (runs < 1) throw new ArgumentException("--runs must be at least 1");
        var inv = CultureInfo.InvariantCulture;
        string installed = Directory.CreateTempSubdirectory("martello-memory-installed").FullName;
        try
        {
            // Turns a mode of the report into a child's command line. "game_later" exists only on
            // this side: it becomes the child mode "game" plus the shared --data-dir, while plain
            // "game" gets no folder and so makes an empty one for itself.
            List<string> ChildArgs(string mode)
            {
                var a = new List<string> { "memory", "--child", mode == "game_later" ? "game" : mode, "--frames", frames.ToString(inv) };
                if (o.Get("--map") is { } map) { a.Add("--map"); a.Add(map); }
                if (mode == "game_later") { a.Add("--data-dir"); a.Add(installed); }
                return a;
            }
            // The first start of the installation, not counted: it leaves the caches the later starts read.
            var (prepared, _, prepOutput) = Start(ChildArgs("game_later"));
            if (!prepared)
            {
                Console.Error.WriteLine("error: the first run failed:\n" + prepOutput);
                return 1;
            }
            return Measure(runs, frames, ChildArgs);
        }
        finally
        {
            // Runs after Measure has returned, since each "game_later" child still needs the
            // folder, and also when the first run failed.
            Martello.Checks.FuzzDriver.TryDelete(installed);
        }
    }

    /// <summary>
    /// Takes one sample of every mode per round, rather than all of one mode in a row, so a slow
    /// change in the machine's state is spread over the modes. One failed child ends the whole
    /// measurement with 1 and no medians.
    /// </summary>
    private static int Measure(int runs, int frames, Func<string, List<string>> childArgs)
    {
        var inv = CultureInfo.InvariantCulture;
        // The keys are the mode names given to childArgs. Only the lists inside grow during the
        // loop over Keys, so the enumeration stays valid.
        var peaks = new Dictionary<string, List<double>> { ["bare"] = new(), ["bare_drawing"] = new(), ["game"] = new(), ["game_later"] = new() };
        for (int r = 0; r < runs; r++)
            foreach (var mode in peaks.Keys)
            {
                var (ok, kb, output) = Start(childArgs(mode));
                if (!ok)
                {
                    Console.Error.WriteLine("error: the " + mode + " run failed:\n" + output);
                    return 1;
                }
                // The kernel's figure is in KiB, so 204800 is kept and printed as 200.0.
                peaks[mode].Add(kb / 1024.0);
                Console.WriteLine("run " + (r + 1).ToString(inv) + " " + mode + ": " + (kb / 1024.0).ToString("F1", inv) + " MB");
            }
        double bare = Median(peaks["bare"]), game = Median(peaks["game"]), later = Median(peaks["game_later"]);
        Console.WriteLine("frames: " + frames.ToString(inv));
        Console.WriteLine("peak_rss_mb_median_bare: " + bare.ToString("F1", inv));
        Console.WriteLine("peak_rss_mb_median_bare_drawing: " + Median(peaks["bare_drawing"]).ToString("F1", inv));
        Console.WriteLine("peak_rss_mb_median_game: " + game.ToString("F1", inv));
        Console.WriteLine("peak_rss_mb_median_game_later: " + later.ToString("F1", inv));
        // Divides the unrounded medians: 150 against 100 gives 1.50. The divisor is above zero
        // because Start rejects a peak of 0 or less.
        Console.WriteLine("peak_rss_ratio: " + (game / bare).ToString("F2", inv));
        Console.WriteLine("peak_rss_ratio_later: " + (later / bare).ToString("F2", inv));
        // Against the loop that draws a picture through a canvas as the game does.
        double drawing = Median(peaks["bare_drawing"]);
        Console.WriteLine("peak_rss_ratio_to_drawing: " + (game / drawing).ToString("F2", inv));
        Console.WriteLine("peak_rss_ratio_later_to_drawing: " + (later / drawing).ToString("F2", inv));
        return 0;
    }

    /// <summary>
    /// Plays one mode, then reports on its own process. The peak is a high-water mark, so reading
    /// it after the window has closed still counts what was freed by then.
    /// </summary>
    private static int Child(string mode, int frames, string? map, string? dataDir)
    {
        if (mode == "bare")
        {
            if (!DesktopGame.OpenWindow(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, vsync: true)) return 1;
            Raylib.SetTargetFPS(DesktopGame.TargetFps);
            for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        else if (mode == "bare_drawing") { if (!BareDrawing(frames)) return 1; }
        else if (mode == "game")
        {
            string data = dataDir ?? Directory.CreateTempSubdirectory("martello-memory").FullName;
            try
            {
                // The game's two writers are null, which keeps its text out of the output the
                // parent parses. The fixed seed gives each child the same random start.
                int rc = new DesktopGame(new DesktopOptions
                {
                    Scene = "Run", Autoplay = true, Frames = frames, DataDir = data, Map = map, Seed = 1,
                }, TextWriter.Null, TextWriter.Null).Run();
                if (rc != 0) return rc;
            }
            finally
            {
                // Deletes only a folder made here; one passed in belongs to the parent, which uses
                // it for the next child.
                if (dataDir == null) Martello.Checks.FuzzDriver.TryDelete(data);
            }
        }
        else throw new ArgumentException("--child wants bare, bare_drawing or game, not \"" + mode + "\"");
        long kb = PeakKb();
        if (kb < 0) { Console.Error.WriteLine("error: the peak memory cannot be read here (/proc/self/status)"); return 1; }
        Console.WriteLine(Peak + ": " + kb.ToString(CultureInfo.InvariantCulture));
        // The heap figures are extra information: Start looks only for the peak line.
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine("gc_heap_kb: " + (gc.HeapSizeBytes / 1024).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("gc_committed_kb: " + (gc.TotalCommittedBytes / 1024).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("gc_peak_committed_kb: " + (GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes / 1024).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// For reference beside the bare loop: what drawing at all costs the window library and the graphics driver. One
    /// 640x360 picture drawn into a 640x360 canvas, which is drawn scaled to the window, as the game presents.
    /// </summary>
    private static bool BareDrawing(int frames)
    {
        if (!DesktopGame.OpenWindow(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, vsync: true)) return false;
        Raylib.SetTargetFPS(DesktopGame.TargetFps);
        var image = Raylib.GenImageChecked(640, 360, 16, 16, Raylib_cs.Color.DarkBlue, Raylib_cs.Color.SkyBlue);
        var picture = Raylib.LoadTextureFromImage(image);
        // The texture holds its own copy after the upload, so the image can go before the loop.
        Raylib.UnloadImage(image);
        var canvas = Raylib.LoadRenderTexture(640, 360);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Slides the picture left one pixel a frame and wraps: frame 100 draws at -100, frame
            // 640 at 0 again.
            Raylib.DrawTexture(picture, -(i % 640), 0, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // The negative source height flips the canvas, because a render texture is stored
            // bottom row first.
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 640, -360), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }
        // Both are released before CloseWindow, which takes the graphics context they live in.
        Raylib.UnloadRenderTexture(canvas);
        Raylib.UnloadTexture(picture);
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>The process's peak resident set in KiB, or -1 where /proc is missing.</summary>
    internal static long PeakKb()
    {
        try
        {
            // A line such as "VmHWM:   123456 kB" loses its six-character label, is trimmed and
            // split at the space, giving 123456.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Reached when the file cannot be read or has no such line; Child turns it into an error.
        return -1;
    }

    private static (bool Ok, long Kb, string Output) Start(List<string> args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the shared dotnet host the program's DLL has to come first, before the program's
        // own arguments.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(StoreKillCommand.BenchDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + host);
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them in turn could hang both processes once the child filled the pipe nobody was
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        long kb = -1;
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(Peak + ": ", StringComparison.Ordinal)) kb = long.Parse(line[(Peak.Length + 2)..].Trim(), CultureInfo.InvariantCulture);
        // Success needs both a zero exit code and a positive peak, so a child that exits cleanly
        // without the line still counts as failed.
        return (p.ExitCode == 0 && kb > 0, kb, output + err.Result);
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in run order. Three values give the one at index 1; for 1,
    /// 2, 3, 4 it averages indexes 1 and 2 to 2.5.
    /// </summary>
    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
