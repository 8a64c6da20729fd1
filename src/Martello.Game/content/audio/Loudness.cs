namespace Martello.Game.Audio;

/// <summary>
/// How loud a clip is, the way the mix is balanced: the highest RMS over 50 ms windows (10 ms apart), in dB of full
/// scale. A short blip and a long song compare fairly, since both are judged by their loudest moments.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.05;
    public const double HopSeconds = 0.01;

    /// <summary>Loudest 50 ms RMS in dBFS (-120 for silence). Loops are measured round their seam.</summary>
    public static double PeakRmsDb(ReadOnlySpan<float> x, int sampleRate, bool loop = false, double gain = 1)
    {
        int w = Math.Max(1, (int)Math.Round(WindowSeconds * sampleRate));
        int hop = Math.Max(1, (int)Math.Round(HopSeconds * sampleRate));
        int n = x.Length;
        if (n == 0) return -120;
        // Running sums of squares (over the loop twice round, so windows may wrap past the seam); only the last
        // window's worth of them is kept.
        int len = loop ? n + w : n;
        int last = loop ? n : Math.Max(1, n - w + 1);
        int span = loop || n >= w ? w : n;
        var sums = new double[span + 1]; // the sum before sample k at k % (span + 1)
        double sum = 0, best = 0;
        int xi = 0, slot = 0, phase = 0;
        for (int i = 0; i < len; i++)
        {
            double v = x[xi];
            if (++xi == n) xi = 0;
            sum += v * v;
            if (++slot == sums.Length) slot = 0;
            sums[slot] = sum;
            int start = i + 1 - span;
            if (start < 0) continue;
            if (start >= last) break;
            if (phase == 0) best = Math.Max(best, (sum - sums[slot + 1 == sums.Length ? 0 : slot + 1]) / span);
            if (++phase == hop) phase = 0;
        }
        return ToDb(Math.Sqrt(best) * gain);
    }

    /// <summary>Largest absolute sample in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> x, double gain = 1)
    {
        double max = 0;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        return ToDb(max * gain);
    }

    /// <summary>Mean sample value (DC offset) as a fraction of full scale.</summary>
    public static double Dc(ReadOnlySpan<float> x, double gain = 1)
    {
        if (x.Length == 0) return 0;
        double sum = 0;
        foreach (var v in x) sum += v;
        return sum / x.Length * gain;
    }

    public static double ToDb(double amplitude) => amplitude <= 1e-6 ? -120 : 20 * Math.Log10(amplitude);

    public static double FromDb(double db) => Math.Pow(10, db / 20);
}
