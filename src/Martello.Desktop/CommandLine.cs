using System.Globalization;

namespace Martello.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The scene to start in; null for the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Where the saved progress lives; null for the user's data folder.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }

    /// <summary>Seconds each frame advances by instead of the measured frame time.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the last frame is written here before quitting.</summary>
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size was given (it then wins over the remembered window size).</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public string? Map { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>A showing run: the player takes no damage and a fall puts it on the next platform.</summary>
    public bool Unhurt { get; init; }
    public bool PrintStore { get; init; }

    /// <summary>The name of a button pressed after the first frame (to open a panel for a screenshot).</summary>
    public string? Click { get; init; }

    /// <summary>A file to write one line per frame into: logic µs, draw µs, frame ms, present µs, whole µs.</summary>
    public string? FrameStats { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Hidden: prints `first_frame_ms:` (process start to the first presented frame) for start-up figures.</summary>
    public bool PrintFirstFrame { get; init; }

    /// <summary>Hidden: writes the game's icon as PNG, ICO and ICNS into this folder and exits (for the packages).</summary>
    public string? ExportIcon { get; init; }

    /// <summary>A recorded run to watch (the run scene plays it).</summary>
    public string? Replay { get; init; }

    /// <summary>Every run's recording is also written to this file (the latest run's wins).</summary>
    public string? Record { get; init; }

    /// <summary>Hidden: runs <see cref="Desktop.WindowStress"/>'s script of window changes (for robustness checks).</summary>
    public bool WindowStress { get; init; }
}

/// <summary>The desktop program's command line: `--name value` options and flags; anything unknown is an error.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>The line after an error's own line.</summary>
    public const string TryHelp = "Try 'Martello --help'.";

    /// <summary>Reports a command-line error: one line, then <see cref="TryHelp"/>; returns <see cref="UsageExitCode"/>.</summary>
    public static int Fail(TextWriter err, string error)
    {
        ArgumentNullException.ThrowIfNull(err);
        err.WriteLine("martello: error: " + error);
        err.WriteLine(TryHelp);
        return UsageExitCode;
    }

    /// <summary>The name of <paramref name="names"/> equal to <paramref name="given"/> in any case, or null.</summary>
    public static string? Match(string given, IEnumerable<string> names) =>
        names.FirstOrDefault(n => string.Equals(n, given, StringComparison.Ordinal))
        ?? names.FirstOrDefault(n => string.Equals(n, given, StringComparison.OrdinalIgnoreCase));

    public static readonly string Usage =
        "usage: Martello [options]\n" +
        "  --scene NAME        start in this scene (default: the first one)\n" +
        "  --data-dir DIR      keep the saved progress in DIR (default: the user's data folder)\n" +
        "  --seed N            seed of the game's random numbers\n" +
        "  --fixed-dt S        advance every frame by S seconds (0 < S <= 1) instead of the real frame time\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot PATH   save a PNG of the last frame to PATH before quitting\n" +
        "  --mute              no sound\n" +
        "  --size WxH          window size in pixels (default: 1280x720)\n" +
        "  --fullscreen        start in fullscreen (F11 or Alt+Enter toggles it)\n" +
        "  --map NAME          choose a map before the first scene: " + string.Join(", ", Martello.Game.MartelloGame.Maps) + "\n" +
        "  --autoplay          the built-in player plays the run\n" +
        "  --unhurt            the runner takes no damage and a fall puts it on the next platform\n" +
        "  --print-store       print the saved progress and exit without opening a window\n" +
        "  --click NAME        press the button named NAME after the first frame (for example ShopButton)\n" +
        "  --frame-stats FILE  write one line per frame to FILE: logic us, draw us, frame ms, present us, whole us (F3 shows them)\n" +
        "  --replay FILE       watch a recorded run (Space pauses, F plays at 2x, Escape leaves)\n" +
        "  --record FILE       also write each run's recording to FILE (the latest run's; the data folder keeps its own)\n" +
        "  --version           print the game's version and exit\n" +
        "  -h, --help          show this help\n" +
        "  --                  ends the options\n" +
        "Map and scene names may be written in any case.\n";

    private static readonly string[] Valued =
        { "--scene", "--data-dir", "--seed", "--fixed-dt", "--frames", "--screenshot", "--size", "--map", "--export-icon", "--click", "--frame-stats", "--replay", "--record" };

    private static readonly string[] Flags = { "--mute", "--fullscreen", "--autoplay", "--unhurt", "--print-store", "--help", "-h", "--window-stress", "--version", "--print-first-frame" };

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool ended = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            if (ended)
            {
                // The game takes no file or other argument after the options.
                error = "unexpected argument \"" + arg + "\"";
                return false;
            }
            if (arg == "--")
            {
                ended = true;
                continue;
            }
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            bool valued = Array.IndexOf(Valued, name) >= 0;
            if (!valued && Array.IndexOf(Flags, name) < 0)
            {
                error = arg.StartsWith('-') ? "unknown option " + arg : "unexpected argument \"" + arg + "\"";
                return false;
            }
            if (!valued && value != null) { error = name + " takes no value"; return false; }
            string key = name == "-h" ? "--help" : name;
            if (!seen.Add(key)) { error = name + " is given twice"; return false; }
            if (valued && value == null)
            {
                if (i + 1 >= args.Count) { error = name + " needs a value"; return false; }
                value = args[++i] ?? "";
            }
            // "--data-dir --mute" is a forgotten value, not a folder named "--mute".
            if (valued && value!.StartsWith("--", StringComparison.Ordinal))
            {
                error = name + " needs a value, not the option \"" + value + "\"";
                return false;
            }
            if (!Apply(ref options, key, value, out error)) return false;
        }
        return true;
    }

    private static bool Apply(ref DesktopOptions o, string name, string? value, out string error)
    {
        error = "";
        var inv = CultureInfo.InvariantCulture;
        switch (name)
        {
            case "--mute": o = o with { Mute = true }; return true;
            case "--fullscreen": o = o with { Fullscreen = true }; return true;
            case "--autoplay": o = o with { Autoplay = true }; return true;
            case "--unhurt": o = o with { Unhurt = true }; return true;
            case "--print-store": o = o with { PrintStore = true }; return true;
            case "--help": o = o with { Help = true }; return true;
            case "--version": o = o with { Version = true }; return true;
            case "--print-first-frame": o = o with { PrintFirstFrame = true }; return true;
            case "--window-stress": o = o with { WindowStress = true }; return true;
        }
        string v = value!;
        if (v.Length == 0) { error = name + " needs a value"; return false; }
        switch (name)
        {
            case "--scene": o = o with { Scene = v }; return true;
            case "--data-dir": o = o with { DataDir = v }; return true;
            case "--map": o = o with { Map = v }; return true;
            case "--export-icon": o = o with { ExportIcon = v }; return true;
            case "--click": o = o with { Click = v }; return true;
            case "--frame-stats": o = o with { FrameStats = v }; return true;
            case "--replay": o = o with { Replay = v }; return true;
            case "--record": o = o with { Record = v }; return true;
            case "--screenshot":
                if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot wants a path ending in .png, not \"" + v + "\""; return false; }
                o = o with { Screenshot = v };
                return true;
            case "--seed":
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, inv, out int seed)) { error = "--seed wants a whole number, not \"" + v + "\""; return false; }
                o = o with { Seed = seed };
                return true;
            case "--frames":
                if (!int.TryParse(v, NumberStyles.None, inv, out int frames) || frames < 1) { error = "--frames wants a whole number of at least 1, not \"" + v + "\""; return false; }
                o = o with { Frames = frames };
                return true;
            case "--fixed-dt":
                if (!float.TryParse(v, NumberStyles.Float, inv, out float dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                {
                    error = "--fixed-dt wants seconds above 0 and at most 1, not \"" + v + "\"";
                    return false;
                }
                o = o with { FixedDt = dt };
                return true;
            case "--size":
                if (!TryParseSize(v, out int w, out int h)) { error = "--size wants WIDTHxHEIGHT in pixels (1 to 16384 each), not \"" + v + "\""; return false; }
                o = o with { Width = w, Height = h, SizeGiven = true };
                return true;
        }
        error = "unknown option " + name;
        return false;
    }

    /// <summary>Reads "1280x720".</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || x == text.Length - 1) return false;
        var inv = CultureInfo.InvariantCulture;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, inv, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, inv, out height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }
}
