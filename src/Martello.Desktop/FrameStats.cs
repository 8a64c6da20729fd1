using System.Diagnostics;
using System.Globalization;
using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// What each frame of the window costs: the game's logic (its frame and the sound update), drawing, presenting
/// (which includes waiting for the display), the frame's whole cost (from its start to the end of presenting it) and
/// the whole frame from one start to the next. Kept for the frame-time overlay (F3) and, with --frame-stats, written to
/// a file one line per frame: "logic_us draw_us frame_ms present_us whole_us".
/// </summary>
public sealed class FrameStats : IDisposable
{
    /// <summary>How often the overlay's figures are renewed (averages over the frames since), in seconds.</summary>
    public const double OverlayPeriod = 0.5;

    private TextWriter? _file;
    private readonly SafeFile.Pending? _pending;
    private readonly Action<string>? _warn;
    private readonly char[] _line = new char[128];
    private long _lastStart = -1;
    private long _sumLogic, _sumDraw, _sumPresent, _sumWhole, _periodStart = -1;
    private int _count;

    /// <param name="file">Where the per-frame lines go, or null for none. Owned: disposed with this.</param>
    /// <param name="warn">Told once, when writing the lines fails; the lines stop, the game goes on.</param>
    public FrameStats(TextWriter? file = null, Action<string>? warn = null)
    {
        _file = file;
        _warn = warn;
    }

    private FrameStats(SafeFile.Pending pending, Action<string> warn)
        : this(new StreamWriter(pending.Stream) { NewLine = "\n", AutoFlush = false }, warn)
    {
        _pending = pending;
        Path = pending.TempPath;
    }

    /// <summary>The file being written (its temporary name until the end), when it is one.</summary>
    public string? Path { get; }

    /// <summary>Opens --frame-stats FILE for writing: the lines go to a temporary file beside it that replaces FILE
    /// at the end. When FILE cannot be written the game goes on without it after one warning.</summary>
    public static FrameStats ToFile(string path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        try { return new FrameStats(SafeFile.Begin(path, createFolder: true), m => warn(Message(path, m))); }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            warn(Message(path, e.Message));
            return new FrameStats();
        }
    }

    private static string Message(string path, string why) => "The frame statistics cannot be written to " + path + " (" + why + "); the game goes on without them.";

    /// <summary>The overlay's text, renewed every <see cref="OverlayPeriod"/>; empty before the first period ends.</summary>
    public string Summary { get; private set; } = "";

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Records one frame from stopwatch timestamps: its start, the start and end of its logic, the end of its drawing
    /// and the end of presenting it (the same as the end of drawing when nothing was drawn).
    /// </summary>
    public void Record(long start, long logicStart, long logicEnd, long drawEnd, long presentEnd)
    {
        long logic = logicEnd - logicStart, draw = drawEnd - logicEnd, present = presentEnd - drawEnd, whole = presentEnd - start;
        // A frame lasts from its start to the next one's; the first is counted up to the end of its presenting.
        long frame = _lastStart >= 0 ? start - _lastStart : presentEnd - start;
        _lastStart = start;
        Frames++;
        if (_file != null) WriteLine(logic, draw, frame, present, whole);

        // A period ends where a frame starts, so its frames are the whole frames from its start to here.
        if (_periodStart < 0) _periodStart = start;
        double elapsed = (start - _periodStart) / (double)Stopwatch.Frequency;
        if (_count > 0 && elapsed >= OverlayPeriod)
        {
            var inv = CultureInfo.InvariantCulture;
            Summary = "logic " + Micros(_sumLogic / _count).ToString("F0", inv) + " us\n"
                      + "draw " + Micros(_sumDraw / _count).ToString("F0", inv) + " us\n"
                      + "present " + (Micros(_sumPresent / _count) / 1000).ToString("F1", inv) + " ms\n"
                      + "whole " + (Micros(_sumWhole / _count) / 1000).ToString("F1", inv) + " ms\n"
                      + (_count / elapsed).ToString("F0", inv) + " fps";
            _sumLogic = _sumDraw = _sumPresent = _sumWhole = 0;
            _count = 0;
            _periodStart = start;
        }
        _sumLogic += logic; _sumDraw += draw; _sumPresent += present; _sumWhole += whole; _count++;
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    // Formatted into a reused buffer: the frame loop makes no garbage for it.
    private void WriteLine(long logic, long draw, long frame, long present, long whole)
    {
        var inv = CultureInfo.InvariantCulture;
        var span = _line.AsSpan();
        int n = 0;
        Micros(logic).TryFormat(span, out int w, "F1", inv); n += w;
        span[n++] = ' ';
        Micros(draw).TryFormat(span[n..], out w, "F1", inv); n += w;
        span[n++] = ' ';
        (Micros(frame) / 1000).TryFormat(span[n..], out w, "F3", inv); n += w;
        span[n++] = ' ';
        Micros(present).TryFormat(span[n..], out w, "F1", inv); n += w;
        span[n++] = ' ';
        Micros(whole).TryFormat(span[n..], out w, "F1", inv); n += w;
        span[n++] = '\n';
        try { _file!.Write(span[..n]); }
        catch (Exception e) when (SafeFile.IsFileError(e)) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (_file == null) return;
        _file = null;
        _pending?.Dispose();
        _warn?.Invoke(e.Message);
    }

    /// <summary>Finishes the file: the lines are flushed and the file is put in place.</summary>
    public void Dispose()
    {
        if (_file == null) return;
        try
        {
            _file.Flush();
            _pending?.Commit();
            if (_pending == null) _file.Dispose();
            _file = null;
        }
        catch (Exception e) when (SafeFile.IsFileError(e)) { Fail(e); }
    }
}
