namespace Martello.Game.Audio;

/// <summary>
/// Sums layers into one buffer. A looping mixer wraps whatever rings past its end round to the start, so the
/// result repeats without a seam.
/// </summary>
internal sealed class Mixer
{
    private readonly float[] _buf;
    private readonly bool _loop;

    public Mixer(double seconds, bool loop = false)
    {
        _buf = new float[Synth.Samples(seconds)];
        _loop = loop;
    }

    public int Length => _buf.Length;

    public Mixer Add(float[] src, double atSeconds = 0, double gain = 1)
    {
        int start = (int)Math.Round(atSeconds * Synth.SampleRate);
        int n = _buf.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if (_loop)
            {
                j %= n;
                if (j < 0) j += n;
            }
            else if ((uint)j >= (uint)n)
            {
                continue;
            }
            _buf[j] += (float)(src[i] * gain);
        }
        return this;
    }

    /// <summary>Adds a function of time sampled over the whole buffer (for exactly periodic loop layers).</summary>
    public Mixer AddSignal(Func<double, double> f, double gain = 1)
    {
        for (int i = 0; i < _buf.Length; i++) _buf[i] += (float)(f(i / (double)Synth.SampleRate) * gain);
        return this;
    }

    public float[] Samples => _buf;
}

/// <summary>Building blocks for effects and the finishing steps that every clip passes through.</summary>
internal static class Dsp
{
    private const double Fs = Synth.SampleRate;

    /// <summary>Band-passed white noise whose centre glides from <paramref name="f0"/> to <paramref name="f1"/>,
    /// swelling to its loudest at <paramref name="peakAt"/> (fraction of the length).</summary>
    public static float[] Whoosh(double seconds, double f0, double f1, double q, uint seed, double peakAt = 0.5)
    {
        int n = Synth.Samples(seconds);
        var o = new float[n];
        var rng = new Rng(seed);
        var f = new Svf();
        double res = Math.Clamp(1.0 - 0.5 / q, 0, 0.95);
        for (int i = 0; i < n; i++)
        {
            double u = i / (double)n;
            if ((i & 15) == 0) f.Set(f0 * Math.Pow(f1 / f0, u), res);
            f.Process(rng.NextSigned());
            double env = u < peakAt
                ? Math.Sin(0.5 * Math.PI * u / peakAt)
                : Math.Pow(Math.Cos(0.5 * Math.PI * (u - peakAt) / (1 - peakAt)), 1.5);
            o[i] = (float)(f.Band * env);
        }
        return o;
    }

    /// <summary>A sine whose pitch falls from <paramref name="f0"/> towards <paramref name="f1"/> and whose
    /// loudness dies away with time constant <paramref name="decay"/>: kicks, thuds and booms.</summary>
    public static float[] Thump(double seconds, double f0, double f1, double decay, double pitchTime = 0.03)
    {
        int n = Synth.Samples(seconds);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double f = f1 + (f0 - f1) * Math.Exp(-t / pitchTime);
            phase += f / Fs;
            double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay);
            o[i] = (float)(Math.Sin(2 * Math.PI * phase) * env);
        }
        return EndFade(o);
    }

    /// <summary>Sum of decaying sine partials (bells, metal, glass, wood). Each mode: frequency, gain, decay time.</summary>
    public static float[] Modes(double seconds, params (double Freq, double Gain, double Decay)[] modes)
    {
        int n = Synth.Samples(seconds);
        var o = new float[n];
        foreach (var (freq, gain, decay) in modes)
        {
            if (freq >= Fs * 0.45) continue;
            // Rotating phasor: one complex multiply per sample instead of a sine.
            double w = 2 * Math.PI * freq / Fs;
            double c = Math.Cos(w), s = Math.Sin(w), re = 1, im = 0;
            double d = Math.Exp(-1.0 / (decay * Fs));
            double amp = gain;
            for (int i = 0; i < n; i++)
            {
                double att = i < 88 ? i / 88.0 : 1.0;
                o[i] += (float)(im * amp * att);
                double nr = re * c - im * s;
                im = re * s + im * c;
                re = nr;
                amp *= d;
            }
        }
        return EndFade(o);
    }

    /// <summary>A sine gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> over its length,
    /// dying away with time constant <paramref name="decay"/>: bubbles, pops, blips.</summary>
    public static float[] Chirp(double seconds, double f0, double f1, double decay)
    {
        int n = Synth.Samples(seconds);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            phase += f0 * Math.Pow(f1 / f0, t / seconds) / Fs;
            double env = Math.Min(1.0, t / 0.003) * Math.Exp(-t / decay);
            o[i] = (float)(Math.Sin(2 * Math.PI * phase) * env);
        }
        return EndFade(o);
    }

    /// <summary>Steady filtered noise that repeats seamlessly every <paramref name="seconds"/>. A band centre above
    /// zero band-passes it; otherwise the low- and high-pass cutoffs apply.</summary>
    public static float[] NoiseLoop(double seconds, uint seed, double lowPass = 0, double highPass = 0,
        double band = 0, double q = 1)
    {
        int loop = Synth.Samples(seconds), fade = Synth.Samples(Math.Min(0.15, seconds / 3));
        int warm = Synth.Samples(0.05);
        var x = new float[loop + fade];
        var rng = new Rng(seed);
        var lp = Svf.Create(lowPass > 0 ? lowPass : 10, 0.3);
        var hp = Svf.Create(highPass > 0 ? highPass : 10, 0.3);
        var bp = Svf.Create(band > 0 ? band : 10, Math.Clamp(1.0 - 0.5 / q, 0, 0.95));
        for (int i = -warm; i < x.Length; i++)
        {
            double v = rng.NextSigned();
            if (band > 0)
            {
                bp.Process(v);
                v = bp.Band;
            }
            else
            {
                if (lowPass > 0)
                {
                    lp.Process(v);
                    v = lp.Low;
                }
                if (highPass > 0)
                {
                    hp.Process(v);
                    v = hp.High;
                }
            }
            if (i >= 0) x[i] = (float)v;
        }
        return CrossfadeLoop(x, loop);
    }

    /// <summary>White noise with an exponential decay, optionally low- and high-passed.</summary>
    public static float[] NoiseBurst(double seconds, double decay, uint seed, double lowPass = 0, double highPass = 0,
        double attack = 0.001)
    {
        int n = Synth.Samples(seconds);
        var o = new float[n];
        var rng = new Rng(seed);
        var lp = Svf.Create(lowPass > 0 ? lowPass : 10, 0.3);
        var hp = Svf.Create(highPass > 0 ? highPass : 10, 0.3);
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double v = rng.NextSigned() * Math.Min(1.0, t / attack) * Math.Exp(-t / decay);
            if (lowPass > 0)
            {
                lp.Process(v);
                v = lp.Low;
            }
            if (highPass > 0)
            {
                hp.Process(v);
                v = hp.High;
            }
            o[i] = (float)v;
        }
        return EndFade(o);
    }

    /// <summary>Fades the last two milliseconds, so a layer cut short never leaves a step in the mix.</summary>
    private static float[] EndFade(float[] o)
    {
        int f = Math.Min(o.Length, 88);
        for (int i = 0; i < f; i++) o[o.Length - 1 - i] *= (float)(i / (double)f);
        return o;
    }

    /// <summary>Echoes: each repeat <paramref name="delay"/> later and <paramref name="feedback"/> times softer.
    /// The result is longer than the input by the echoes' tail.</summary>
    public static float[] Echo(float[] x, double delay, double feedback, int repeats)
    {
        int d = Synth.Samples(delay);
        var o = new float[x.Length + d * repeats];
        double g = 1;
        for (int r = 0; r <= repeats; r++, g *= feedback)
        {
            int off = r * d;
            for (int i = 0; i < x.Length; i++) o[off + i] += (float)(x[i] * g);
        }
        return o;
    }

    /// <summary>The same echoes wrapped round a loop, so they carry over its end into the loop's start
    /// <paramref name="wrapTo"/> (before it, an intro echoes only itself). Worked in place: only the last echo's delay
    /// of the dry signal is kept aside.</summary>
    public static void EchoLoop(float[] x, double delay, double feedback, int repeats, int wrapTo = 0)
    {
        int n = x.Length, d = Synth.Samples(delay);
        if (n == 0 || repeats <= 0 || wrapTo >= n) return;
        int body = n - wrapTo;
        var offsets = new int[repeats];
        var gains = new double[repeats];
        double g = feedback;
        int longest = 0;
        for (int r = 1; r <= repeats; r++, g *= feedback)
        {
            offsets[r - 1] = (int)((long)r * d % body);
            gains[r - 1] = g;
            longest = Math.Max(longest, offsets[r - 1]);
        }
        // Samples before i are already wet: their dry values come from the ring. Samples after i are still dry.
        int m = longest + 1;
        var ring = new float[m];
        for (int i = 0, slot = 0; i < n; i++)
        {
            float dry = x[i], wet = dry;
            ring[slot] = dry;
            for (int r = 0; r < repeats; r++)
            {
                int k = i - offsets[r], from = slot - offsets[r];
                if (from < 0) from += m;
                // Past the intro, what came before the loop's start is the loop's own end (still dry there).
                float before = i >= wrapTo && k < wrapTo ? x[k + body] : k >= 0 ? ring[from] : 0f;
                wet += (float)(before * gains[r]);
            }
            x[i] = wet;
            if (++slot == m) slot = 0;
        }
    }

    /// <summary>One-pole low-pass over a loop, warmed up on the loop's own end so its start (<paramref name="wrapTo"/>,
    /// past an intro that starts from silence) carries no jolt.</summary>
    public static void LowPassLoop(float[] x, double cutoff, int wrapTo = 0)
    {
        int n = x.Length;
        double a = 1.0 - Math.Exp(-2 * Math.PI * cutoff / Fs);
        double y = 0;
        for (int i = 0; i < wrapTo && i < n; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
        y = 0;
        int warm = Math.Min(n - Math.Min(wrapTo, n), 4096);
        for (int i = n - warm; i < n; i++) y += a * (x[i] - y);
        for (int i = wrapTo; i < n; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    /// <summary>Makes a loop of <paramref name="loopSamples"/> from a longer rendering by fading the part past the
    /// end into the start (equal power, for uncorrelated material such as noise).</summary>
    public static float[] CrossfadeLoop(float[] x, int loopSamples)
    {
        int fade = x.Length - loopSamples;
        if (fade <= 0) throw new ArgumentException("The rendering must be longer than the loop.", nameof(x));
        var o = new float[loopSamples];
        Array.Copy(x, o, loopSamples);
        for (int i = 0; i < fade && i < loopSamples; i++)
        {
            double w = 0.5 * Math.PI * (i + 0.5) / fade;
            o[i] = (float)(x[i] * Math.Sin(w) + x[loopSamples + i] * Math.Cos(w));
        }
        return o;
    }

    /// <summary>Rotates a loop so that it starts where it is quietest and flattest, so starting it makes no click.</summary>
    public static float[] StartAtQuietPoint(float[] x)
    {
        int n = x.Length, best = 0;
        double bestScore = double.MaxValue;
        for (int i = 0; i < n; i++)
        {
            double prev = x[i == 0 ? n - 1 : i - 1];
            double score = Math.Abs(x[i]) + Math.Abs(x[i] - prev);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var o = new float[n];
        Array.Copy(x, best, o, 0, n - best);
        Array.Copy(x, 0, o, n - best, best);
        return o;
    }

    /// <summary>Scales to the given peak; non-finite values become silence.</summary>
    public static float[] Normalize(float[] x, double peak)
    {
        double max = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (!float.IsFinite(x[i])) x[i] = 0;
            max = Math.Max(max, Math.Abs(x[i]));
        }
        if (max <= 1e-9) return x;
        float g = (float)(peak / max);
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Soft clipping (the input scaled to a peak of 1 first): denser and louder, for blasts and blows.</summary>
    public static float[] Saturate(float[] x, double drive)
    {
        Normalize(x, 1);
        double k = 1.0 / Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(Math.Tanh(drive * x[i]) * k);
        return x;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a jump.</summary>
    public static float[] FadeEdges(float[] x, double inSeconds = 0.0015, double outSeconds = 0.008)
    {
        int fi = Math.Min(x.Length / 2, Synth.Samples(inSeconds));
        int fo = Math.Min(x.Length / 2, Synth.Samples(outSeconds));
        for (int i = 0; i < fi; i++) x[i] *= (float)(i / (double)fi);
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= (float)(i / (double)fo);
        return x;
    }

    /// <summary>Drops the silent tail (below -60 dB of the peak), keeping a short margin.</summary>
    public static float[] TrimTail(float[] x)
    {
        double max = 0;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        double floor = max * 0.001;
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) <= floor) end--;
        end = Math.Min(x.Length, end + Synth.Samples(0.01));
        return end == x.Length ? x : x[..end];
    }

    /// <summary>A finished one-shot: trimmed, peak-normalised, faded at both ends.</summary>
    public static float[] OneShot(float[] x, double peak = 0.8, double fadeOut = 0.008) =>
        FadeEdges(Normalize(TrimTail(x), peak), outSeconds: fadeOut);

    /// <summary>A finished loop: peak-normalised only, so the seam stays untouched.</summary>
    public static float[] Loop(float[] x, double peak) => Normalize(x, peak);

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);
}

/// <summary>The last steps every clip passes through: no DC, a designed loudness, no peak above the ceiling.</summary>
internal static class Finish
{
    /// <summary>−1 dBFS: the highest any sample of a finished clip may reach.</summary>
    public const double Ceiling = 0.891;

    private const double Fs = Synth.SampleRate;

    /// <summary>
    /// One-pole DC blocker (high-pass near 10 Hz). A loop is filtered round twice, the first time only to settle the
    /// filter on the loop's own end, so the seam stays seamless.
    /// </summary>
    public static float[] DcBlock(float[] x, bool loop, int loopStart = 0)
    {
        double r = 1 - 2 * Math.PI * 10 / Fs;
        double x1 = 0, y1 = 0, settledX = 0, settledY = 0;
        if (loop && x.Length > 0)
        {
            // Settled on the part that repeats (past an intro, which starts from silence).
            loopStart = Math.Clamp(loopStart, 0, x.Length - 1);
            settledX = x[^1];
            for (int i = loopStart; i < x.Length; i++)
            {
                double y = x[i] - settledX + r * settledY;
                settledX = x[i];
                settledY = y;
            }
            if (loopStart == 0) (x1, y1) = (settledX, settledY);
        }
        for (int i = 0; i < x.Length; i++)
        {
            if (loop && i == loopStart && i > 0) (x1, y1) = (settledX, settledY);
            double y = x[i] - x1 + r * y1;
            x1 = x[i];
            y1 = y;
            x[i] = (float)y;
        }
        if (!loop && x.Length > 0)
        {
            // What the filter leaves of a step at the very start fades out with the clip's own edges.
            FadeInOut(x);
        }
        return x;
    }

    /// <summary>
    /// Keeps every sample at or under <see cref="Ceiling"/>: a loop is scaled down as a whole (its seam untouched);
    /// a one-shot goes through a peak limiter that looks 2 ms ahead and recovers over 60 ms.
    /// </summary>
    public static float[] Limit(float[] x, bool loop)
    {
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        if (peak <= Ceiling) return x;
        if (loop)
        {
            float g = (float)(Ceiling / peak);
            for (int i = 0; i < x.Length; i++) x[i] *= g;
            return x;
        }
        int n = x.Length, ahead = (int)(0.002 * Fs);
        double target = Ceiling * 0.98;
        var gain = new double[n];
        for (int i = 0; i < n; i++) gain[i] = Math.Min(1.0, target / Math.Max(1e-9, Math.Abs(x[i])));
        // Attack: each reduction reached linearly over the lookahead before its sample.
        for (int i = n - 2; i >= 0; i--) gain[i] = Math.Min(gain[i], gain[i + 1] + 1.0 / ahead);
        // Release: back towards unity at most this fast.
        double release = 1.0 / (0.06 * Fs);
        for (int i = 1; i < n; i++) gain[i] = Math.Min(gain[i], gain[i - 1] + release);
        for (int i = 0; i < n; i++) x[i] = (float)Math.Clamp(x[i] * gain[i], -Ceiling, Ceiling);
        return x;
    }

    private static void FadeInOut(float[] x)
    {
        int fi = Math.Min(x.Length / 2, 66), fo = Math.Min(x.Length / 2, 88);
        for (int i = 0; i < fi; i++) x[i] *= (float)(i / (double)fi);
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= (float)(i / (double)fo);
    }
}
