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
        var meter = new Meter(x.Length, sampleRate, loop);
        meter.Add(x);
        // Round the seam: the loop's first window again.
        while (loop && !meter.Done && x.Length > 0) meter.Add(x);
        return meter.Db(gain);
    }

    /// <summary>
    /// The loudest 50 ms RMS of a clip handed over a piece at a time, in order; a loop's first window comes again
    /// after its end (windows round the seam). Only a window's worth of sums is kept.
    /// </summary>
    public sealed class Meter
    {
        private readonly int _hop, _last, _span;
        private readonly double[] _sums; // the sum before sample k at k % (span + 1)
        private double _sum, _best;
        private int _i, _slot, _phase;

        /// <param name="length">The clip's samples, in all.</param>
        public Meter(int length, int sampleRate, bool loop)
        {
            int w = Math.Max(1, (int)Math.Round(WindowSeconds * sampleRate));
            _hop = Math.Max(1, (int)Math.Round(HopSeconds * sampleRate));
            int n = length;
            _last = loop ? n : Math.Max(1, n - w + 1);
            _span = loop || n >= w ? w : n;
            _sums = new double[_span + 1];
            Done = n == 0;
        }

        /// <summary>Every window has been measured: further samples are not wanted.</summary>
        public bool Done { get; private set; }

        public void Add(ReadOnlySpan<float> x)
        {
            for (int k = 0; k < x.Length && !Done; k++, _i++)
            {
                double v = x[k];
                _sum += v * v;
                if (++_slot == _sums.Length) _slot = 0;
                _sums[_slot] = _sum;
                int start = _i + 1 - _span;
                if (start < 0) continue;
                if (start >= _last)
                {
                    Done = true;
                    break;
                }
                if (_phase == 0) _best = Math.Max(_best, (_sum - _sums[_slot + 1 == _sums.Length ? 0 : _slot + 1]) / _span);
                if (++_phase == _hop) _phase = 0;
            }
        }

        /// <summary>The loudest window so far, in dBFS (-120 for silence).</summary>
        public double Db(double gain = 1) => ToDb(Math.Sqrt(_best) * gain);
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
