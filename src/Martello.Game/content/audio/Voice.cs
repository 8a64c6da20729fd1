/*
 * Renders a short mono cry by sending a sawtooth-plus-noise source through three parallel resonant
 * filters and mixing their band outputs. For each sample, Cry takes the pitch from PitchAt,
 * advances the oscillator phase, filters the source and applies a loudness envelope. The filter
 * centres glide from one vowel to another, while phase, pitch drift and filter memory carry over
 * between samples.
 */
namespace Martello.Game.Audio;

/// <summary>Vowel formants (Hz) of a small, high voice.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(850, 1250, 2900);
    public static readonly Vowel O = new(500, 850, 2800);
    public static readonly Vowel U = new(350, 750, 2600);
    public static readonly Vowel E = new(500, 1900, 2700);
    public static readonly Vowel I = new(320, 2400, 3100);
    public static readonly Vowel Ae = new(700, 1750, 2600);

    public static Vowel Lerp(Vowel a, Vowel b, double u) =>
        new(a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u);
}

/// <summary>Settings of a short cry: a buzzing source shaped by three formant filters.</summary>
internal sealed class CryParams
{
    public double Seconds = 0.3;
    /// <summary>Pitch contour: (time, Hz) points, glided between exponentially.</summary>
    public (double T, double Hz)[] Pitch = [(0, 400), (0.3, 300)];
    public Vowel From = Vowel.A;
    public Vowel To = Vowel.A;
    public double VibratoDepth;
    public double VibratoRate = 8;
    /// <summary>Rough amplitude flutter (0..1) for growled cries.</summary>
    public double Growl;
    public double Breath = 0.05;
    public uint Seed = 1;
}

internal static class Voice
{
    private const double Fs = Synth.SampleRate;

    public static float[] Cry(CryParams p)
    {
        int n = Synth.Samples(p.Seconds);
        var o = new float[n];
        var rng = new Rng(p.Seed);
        Svf f1 = new(), f2 = new(), f3 = new();
        double phase = 0, wobble = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs, u = t / p.Seconds;
            // Sample 0 must pass this test: a new Svf has zero coefficients and its band output
            // stays zero until Set runs.
            if ((i & 31) == 0)
            {
                double s = u * u * (3 - 2 * u);
                var v = Vowel.Lerp(p.From, p.To, s);
                f1.Set(v.F1, 0.92);
                f2.Set(v.F2, 0.93);
                f3.Set(v.F3, 0.93);
                // A slow random drift of the pitch keeps the voice from sounding like a machine.
                wobble += (rng.NextSigned() * 0.004 - wobble * 0.05);
            }
            // Each update keeps 95% of wobble and adds at most 0.004, so the drift stays within
            // 0.004 / 0.05 = 8%.
            double hz = PitchAt(p.Pitch, t) * (1 + wobble);
            if (p.VibratoDepth > 0) hz *= 1 + p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoRate * t);
            double inc = hz / Fs;
            phase += inc;
            if (phase >= 1) phase -= 1;
            double src = Osc.Saw(phase, inc) + p.Breath * rng.NextSigned() * 3;

            f1.Process(src);
            f2.Process(src);
            f3.Process(src);
            double y = f1.Band + 0.7 * f2.Band + 0.35 * f3.Band;

            // Rises over 20 ms, holds until u = 0.45, then falls along a cosine; u = 0.725 gives
            // 0.707^1.3, about 0.64. Because n is rounded to nearest, u stays below 1 and Pow gets
            // no negative base, which would yield NaN.
            double env = Math.Min(1, t / 0.02) * (u < 0.45 ? 1 : Math.Pow(Math.Cos(0.5 * Math.PI * (u - 0.45) / 0.55), 1.3));
            if (p.Growl > 0) env *= 1 - p.Growl * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 31 * t));
            o[i] = (float)(y * env);
        }
        return o;
    }

    /// <summary>
    /// Needs at least one point, ascending times and positive frequencies; outside the points the
    /// nearest end's pitch holds.
    /// </summary>
    private static double PitchAt((double T, double Hz)[] pts, double t)
    {
        if (t <= pts[0].T) return pts[0].Hz;
        for (int k = 1; k < pts.Length; k++)
        {
            if (t <= pts[k].T)
            {
                double u = (t - pts[k - 1].T) / (pts[k].T - pts[k - 1].T);
                // Equal time steps give equal pitch ratios: halfway from 400 to 300 Hz is 400 *
                // 0.75^0.5, about 346 Hz.
                return pts[k - 1].Hz * Math.Pow(pts[k].Hz / pts[k - 1].Hz, u);
            }
        }
        return pts[^1].Hz;
    }
}
