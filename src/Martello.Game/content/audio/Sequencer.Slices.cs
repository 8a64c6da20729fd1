namespace Martello.Game.Audio;

// A looped song made a slice at a time, each of its layers (stems) apart: a few slices' worth of memory whatever the
// song's length. Each slice is what the whole song made in one pass has there: notes ringing round the end come in at
// the loop's start, filters and echoes carry on from slice to slice and come round the seam from the song's end, the
// intro flows into the loop, and each layer leaves without DC.
internal sealed partial class Song
{
    /// <summary>Frames made at a time.</summary>
    internal const int SliceFrames = 1 << 16;

    /// <summary>The arrays a making fills slice by slice, kept for the next making of this song (its second pass)
    /// until <see cref="ReleaseBuffers"/>: large arrays made anew for each pass would wait for a full collection.</summary>
    private sealed class Buffers
    {
        public required int SliceFrames;
        public required float[] Scratch;
        public required float[][] Outs, Ends, Histories;
    }

    private Buffers? _buffers;

    /// <summary>Lets go of the arrays kept between makings.</summary>
    public void ReleaseBuffers() => _buffers = null;

    // The song's end is made first, this long, to settle the filters that the loop's start carries on from.
    private const int SettleFrames = 1 << 15;
    private const int FilterWarmFrames = 4096;

    /// <summary>A channel's state from slice to slice.</summary>
    private sealed class Track
    {
        public required Channel Channel;
        public (int[] Pitches, double Start, double Gate)[]? Events;
        public List<((float[] Samples, double Gain) Sample, double At)>? Hits;
        public double Volume, LowPassStep;
        /// <summary>The two stages of the low-pass, and what they hold at the song's end (where the loop starts from).</summary>
        public double Low1, Low2, EndLow1, EndLow2;
        public int[] Offsets = Array.Empty<int>();
        public double[] Gains = Array.Empty<double>();
        public int Longest;
        /// <summary>The dry (filtered) samples of the echo's length before the slice, then the slice's.</summary>
        public float[] History = Array.Empty<float>();
        /// <summary>The dry samples of the song's last echo length: past the intro they stand before the loop's start.</summary>
        public float[] EndDry = Array.Empty<float>();
    }

    /// <summary>
    /// Makes the looped song's layers in order, <see cref="SliceFrames"/> at a time: <paramref name="slice"/> gets the
    /// first frame of each slice, the layers' samples (one array per layer, of which the first <c>count</c> are
    /// the slice's) and the count. The layers summed are the song as <see cref="RenderLoop"/> makes it, before its
    /// level is set, without DC. The arrays are reused from slice to slice.
    /// </summary>
    public void RenderLayers(Action<int, float[][], int> slice, int sliceFrames = SliceFrames)
    {
        if (Bars <= 0) throw new InvalidOperationException("A song needs at least one channel and one bar.");
        int n = LoopSamples, wrapTo = LoopStartSamples, layers = Layers;
        _wrapTo = wrapTo;
        var tracks = _channels.Select(c => NewTrack(c, n, wrapTo)).ToArray();
        int fade = wrapTo > 0 ? Math.Min(Math.Min(wrapTo, n - wrapTo), (int)(0.02 * Fs)) : 0;

        // The song's end first: what the filters and echoes hold there, each layer's last samples and its DC state.
        int settle = Math.Min(SettleFrames, n - wrapTo);
        int endFrom = Math.Max(wrapTo, n - settle - tracks.Max(t => t.Longest) - FilterWarmFrames);
        var b = _buffers;
        if (b == null || b.SliceFrames != sliceFrames || b.Scratch.Length < n - endFrom || b.Ends[0].Length != settle)
        {
            b = _buffers = new Buffers
            {
                SliceFrames = sliceFrames,
                Scratch = new float[Math.Max(sliceFrames, n - endFrom)],
                Outs = Enumerable.Range(0, layers).Select(_ => new float[sliceFrames]).ToArray(),
                Ends = Enumerable.Range(0, layers).Select(_ => new float[settle]).ToArray(),
                Histories = tracks.Select(t => new float[t.Longest + sliceFrames]).ToArray(),
            };
        }
        for (int i = 0; i < tracks.Length; i++)
        {
            // The echoes of the intro's start reach back to silence.
            tracks[i].History = b.Histories[i];
            Array.Clear(tracks[i].History);
        }
        var endLayers = b.Ends;
        foreach (var e in endLayers) Array.Clear(e);
        var scratch = b.Scratch;
        foreach (var t in tracks) EndOf(t, n, endFrom, settle, scratch, endLayers[t.Channel.Layer]);
        var dcX = new double[layers];
        var dcY = new double[layers];
        var endDcX = new double[layers];
        var endDcY = new double[layers];
        for (int k = 0; k < layers; k++)
        {
            var x = endLayers[k];
            double x1 = x.Length > 0 ? x[0] : 0, y1 = 0;
            foreach (var v in x) (x1, y1) = (v, v - x1 + DcPole * y1);
            (endDcX[k], endDcY[k]) = (x1, y1);
        }

        var outs = b.Outs;
        foreach (var t in tracks) { t.Low1 = t.Low2 = 0; }
        for (int lo = 0; lo < n;)
        {
            // A slice never straddles the loop's start, where filters and echoes take up the song's end.
            int hi = Math.Min(n, lo + sliceFrames);
            if (lo < wrapTo && hi > wrapTo) hi = wrapTo;
            int count = hi - lo;
            for (int k = 0; k < layers; k++) Array.Clear(outs[k], 0, count);
            foreach (var t in tracks) MakeSlice(t, n, wrapTo, lo, hi, scratch, outs[t.Channel.Layer]);
            for (int k = 0; k < layers; k++)
            {
                var o = outs[k];
                var end = endLayers[k];
                for (int j = lo; j < hi; j++)
                {
                    int i = j - lo;
                    // The intro's last moments fade into what the song's end sounds like there (as every time round).
                    if (j >= wrapTo - fade && j < wrapTo)
                    {
                        int f = j - (wrapTo - fade);
                        double w = 0.5 - 0.5 * Math.Cos(Math.PI * (f + 1) / fade);
                        o[i] = (float)((1 - w) * o[i] + w * end[end.Length - fade + f]);
                    }
                    if (j == wrapTo) (dcX[k], dcY[k]) = (endDcX[k], endDcY[k]);
                    double y = o[i] - dcX[k] + DcPole * dcY[k];
                    dcX[k] = o[i];
                    dcY[k] = y;
                    o[i] = (float)y;
                }
            }
            slice(lo, outs, count);
            lo = hi;
        }
    }

    // The one-pole DC blocker's pole (a high-pass near 10 Hz), as every finished clip has it.
    private static readonly double DcPole = 1 - 2 * Math.PI * 10 / Fs;

    private Track NewTrack(Channel c, int n, int wrapTo)
    {
        var t = new Track { Channel = c };
        if (c.Instrument is { } ins)
        {
            t.Events = Events(c).ToArray();
            t.Volume = ins.Volume;
            t.LowPassStep = ins.LowPass > 0 ? 1.0 - Math.Exp(-2 * Math.PI * ins.LowPass / Fs) : 0;
            if (ins.EchoBeats > 0 && ins.EchoRepeats > 0)
            {
                int d = Synth.Samples(ins.EchoBeats * 60 / _bpm), body = n - wrapTo;
                t.Offsets = new int[ins.EchoRepeats];
                t.Gains = new double[ins.EchoRepeats];
                double g = ins.EchoFeedback;
                for (int r = 1; r <= ins.EchoRepeats; r++, g *= ins.EchoFeedback)
                {
                    t.Offsets[r - 1] = (int)((long)r * d % body);
                    t.Gains[r - 1] = g;
                    t.Longest = Math.Max(t.Longest, t.Offsets[r - 1]);
                }
            }
        }
        else
        {
            var kit = new Kit();
            t.Hits = new();
            for (int step = 0; step < c.Tokens.Count; step++)
            {
                string tok = c.Tokens[step];
                if (tok is "." or "-") continue;
                double at = StepTime(step, c.StepsPerBar);
                foreach (char ch in tok) t.Hits.Add((kit.Get(ch), at));
            }
            t.Volume = c.DrumVolume ?? 1;
        }
        return t;
    }

    /// <summary>The channel's dry samples of [lo, hi) into <paramref name="buf"/> (from its start), made side by side.</summary>
    private void Dry(Track t, int n, int lo, int hi, float[] buf)
    {
        Array.Clear(buf, 0, hi - lo);
        int wrapTo = _wrapTo;
        if (t.Channel.Instrument is { } ins)
        {
            var events = t.Events!;
            Split(hi - lo, (a, b) =>
            {
                foreach (var e in events) RenderNote(buf, n, lo, true, wrapTo, ins, e.Pitches, e.Start, e.Gate, lo + a, lo + b);
            });
        }
        else
        {
            var hits = t.Hits!;
            Split(hi - lo, (a, b) =>
            {
                foreach (var (sample, at) in hits) AddSample(buf, n, lo, true, wrapTo, sample, at, lo + a, lo + b);
            });
        }
    }

    /// <summary>Low-pass, twice over (12 dB per octave), carrying on from the track's state.</summary>
    private static void Filter(Track t, float[] buf, int lo, int count, int wrapTo)
    {
        double a = t.LowPassStep;
        if (a <= 0) return;
        double y1 = t.Low1, y2 = t.Low2;
        for (int i = 0; i < count; i++)
        {
            // Past the intro the loop carries on from what the filter holds at the song's end.
            if (lo + i == wrapTo) (y1, y2) = (t.EndLow1, t.EndLow2);
            y1 += a * (buf[i] - y1);
            y2 += a * (y1 - y2);
            buf[i] = (float)y2;
        }
        (t.Low1, t.Low2) = (y1, y2);
    }

    /// <summary>The song's end for one channel: its filters' state there, its last dry samples for the echoes that
    /// come round, and its last <paramref name="settle"/> samples added to its layer's <paramref name="into"/>.</summary>
    private void EndOf(Track t, int n, int from, int settle, float[] scratch, float[] into)
    {
        int count = n - from;
        Dry(t, n, from, n, scratch);
        t.Low1 = t.Low2 = 0;
        Filter(t, scratch, from, count, -1);
        (t.EndLow1, t.EndLow2) = (t.Low1, t.Low2);
        t.EndDry = scratch.AsSpan(count - t.Longest, t.Longest).ToArray();
        for (int j = n - settle; j < n; j++)
        {
            double wet = scratch[j - from];
            for (int r = 0; r < t.Offsets.Length; r++)
            {
                int k = j - t.Offsets[r] - from;
                if (k >= 0) wet += scratch[k] * t.Gains[r];
            }
            into[j - (n - settle)] += (float)(wet * t.Volume);
        }
    }

    /// <summary>One slice of one channel, added at its volume to its layer's <paramref name="into"/>.</summary>
    private void MakeSlice(Track t, int n, int wrapTo, int lo, int hi, float[] scratch, float[] into)
    {
        int count = hi - lo;
        Dry(t, n, lo, hi, scratch);
        Filter(t, scratch, lo, count, wrapTo);
        if (t.Longest == 0)
        {
            for (int i = 0; i < count; i++) into[i] += (float)(scratch[i] * t.Volume);
            return;
        }
        // The echo's taps read the dry samples before each one: those of the slices before (past the intro, the
        // song's end stands before the loop's start), then this slice's.
        var h = t.History;
        int m = t.Longest;
        if (lo == wrapTo && wrapTo > 0) t.EndDry.CopyTo(h, 0);
        Array.Copy(scratch, 0, h, m, count);
        for (int i = 0; i < count; i++)
        {
            double wet = h[m + i];
            for (int r = 0; r < t.Offsets.Length; r++) wet += h[m + i - t.Offsets[r]] * t.Gains[r];
            into[i] += (float)(wet * t.Volume);
        }
        Array.Copy(h, count, h, 0, m);
    }
}
