/*
 * Checks the frame timings that FrameStats writes as text lines and sums up for the overlay. The
 * tests feed Record with computed timestamps instead of a running clock: frame start, logic start,
 * logic end, draw end and present end, in that order. The expected figures can therefore be worked
 * out by hand. Two more tests make the output fail and expect a single warning.
 */
using System.Diagnostics;
using System.Globalization;
using Martello.Desktop;

namespace Martello.Tests.Desktop;

public class FrameStatsTests
{
    /// <summary>
    /// Record takes Stopwatch ticks, whose length depends on the machine. Rounding to whole ticks
    /// is why the checks below allow a small tolerance.
    /// </summary>
    private static long Us(double micros) => (long)Math.Round(micros * Stopwatch.Frequency / 1e6);

    [Fact]
    public void Each_frame_is_one_line_of_logic_and_draw_frame_milliseconds_then_present_and_whole_cost()
    {
        var text = new StringWriter();
        var stats = new FrameStats(text);
        // Frames start every 16,667 us: logic from 100 us after the start, then drawing, then presenting.
        (double Logic, double Draw)[] frames = { (250, 1200), (80, 900), (3000, 400) };
        long start = Us(1_000_000);
        foreach (var (logic, draw) in frames)
        {
            long logicStart = start + Us(100), logicEnd = logicStart + Us(logic), drawEnd = logicEnd + Us(draw);
            stats.Record(start, logicStart, logicEnd, drawEnd, drawEnd + Us(500));
            start += Us(16_667);
        }
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(frames.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(5, f.Length);
            Assert.Equal(frames[i].Logic, f[0], 0.2);
            Assert.Equal(frames[i].Draw, f[1], 0.2);
            // The first frame counts to the end of its presenting; the others from one start to the next.
            double frameMs = i == 0 ? (100 + frames[0].Logic + frames[0].Draw + 500) / 1000 : 16.667;
            Assert.Equal(frameMs, f[2], 0.002);
            Assert.Equal(500, f[3], 0.2);
            Assert.Equal(100 + frames[i].Logic + frames[i].Draw + 500, f[4], 0.2);
        }
    }

    [Fact]
    public void The_overlay_shows_averages_once_every_half_second()
    {
        var stats = new FrameStats();
        long start = 0;
        for (int i = 0; i < 60; i++)
        {
            // 29 frames are recorded by now, the last begun at 28/60 = 0.467 s, so half a second
            // is not yet over and no figures may show.
            if (i == 29) Assert.Equal("", stats.Summary);
            stats.Record(start, start, start + Us(200), start + Us(1200), start + Us(1200));
            start += Us(1_000_000.0 / 60);
        }
        // 60 frames of a 60 Hz display: the first half second gives the figures.
        Assert.Equal("logic 200 us\ndraw 1000 us\npresent 0.0 ms\nwhole 1.2 ms\n60 fps", stats.Summary);
    }

    /// <summary>
    /// Both overrides throw, so text fails whether it arrives by character or by span.
    /// </summary>
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<char> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_warning_and_the_frames_go_on()
    {
        var warnings = new List<string>();
        var stats = new FrameStats(new FullDisk(), warnings.Add);

        // Every record meets the full disk, yet all five must be counted, and neither the later
        // ones nor Dispose may warn again.
        for (int i = 0; i < 5; i++) stats.Record(Us(i * 16_667), Us(i * 16_667 + 10), Us(i * 16_667 + 20), Us(i * 16_667 + 30), Us(i * 16_667 + 40));
        stats.Dispose();

        Assert.Equal(5, stats.Frames);
        Assert.Equal("No space left on device", Assert.Single(warnings));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_one_warning_and_no_file()
    {
        var warnings = new List<string>();
        // Nobody can create a file there, not even root, so the test does not depend on the user's
        // rights.
        using var stats = FrameStats.ToFile("/proc/1/frames.txt", warnings.Add);

        stats.Record(0, Us(10), Us(20), Us(30), Us(40));

        Assert.Contains("cannot be written to /proc/1/frames.txt", Assert.Single(warnings));
        Assert.Null(stats.Path);
    }
}
