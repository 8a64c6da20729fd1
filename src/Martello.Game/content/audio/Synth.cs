namespace Martello.Game.Audio;

internal enum Wave { Square, Saw, Triangle, Sine, Noise }

/// <summary>Xorshift32 with a scrambled seed: the same seed gives the same numbers on every machine.</summary>
internal struct Rng
{
    private uint _s;

    public Rng(uint seed)
    {
        uint s = unchecked(seed * 2654435761u) ^ 0x6A09E667u;
        _s = s == 0 ? 0x9E3779B9u : s;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / 16777216.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * NextDouble();
}

/// <summary>
/// Topology-preserving state-variable filter: stable at any cutoff, gives low, band and high outputs at once.
/// <c>Resonance</c> 0 is gentle (Q 0.5), about 0.3 is Butterworth, close to 1 rings.
/// </summary>
internal struct Svf
{
    private double _ic1, _ic2, _k, _a1, _a2, _a3;

    public double Low, Band, High;

    public static Svf Create(double cutoff, double resonance)
    {
        var f = new Svf();
        f.Set(cutoff, resonance);
        return f;
    }

    public void Set(double cutoff, double resonance)
    {
        double fc = Math.Clamp(cutoff, 10.0, Synth.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / Synth.SampleRate);
        _k = 2.0 - 2.0 * Math.Clamp(resonance, 0.0, 0.98);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(double v0)
    {
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = v0 - _k * v1 - v2;
    }
}

/// <summary>
/// Settings of one synthesized tone, in the manner of the classic little effect generators. Times in seconds,
/// frequencies in Hz, slides in octaves per second.
/// </summary>
internal sealed class SfxParams
{
    public Wave Wave = Wave.Square;
    public double Freq = 440;
    public double MinFreq = 20;
    public double MaxFreq = 16000;
    /// <summary>Pitch slide, octaves per second.</summary>
    public double Slide;
    /// <summary>Change of the slide, octaves per second squared.</summary>
    public double DeltaSlide;
    public double Duty = 0.5;
    /// <summary>Change of the square's duty per second.</summary>
    public double DutySweep;
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public double VibratoDepth;
    public double VibratoRate = 6;
    /// <summary>Frequency factor applied once, <see cref="ArpTime"/> after the start (of each repeat).</summary>
    public double ArpMul = 1;
    public double ArpTime;
    public double Attack = 0.003;
    public double Sustain = 0.1;
    /// <summary>Extra loudness at the start of the sustain, fading out over it.</summary>
    public double Punch;
    public double Decay = 0.2;
    /// <summary>1 decays linearly; higher values fall off faster at first.</summary>
    public double DecayPower = 1;
    /// <summary>Low-pass cutoff (0: off).</summary>
    public double LowPass;
    public double LowPassSweep;
    public double Resonance = 0.3;
    /// <summary>High-pass cutoff (0: off).</summary>
    public double HighPass;
    public double HighPassSweep;
    /// <summary>Restart pitch, slide and arpeggio every so many seconds (0: never).</summary>
    public double Repeat;
    public double Volume = 1;
    public uint Seed = 1;

    public double Length => Attack + Sustain + Decay;
}

/// <summary>Renders <see cref="SfxParams"/> into raw (not normalised) mono samples.</summary>
internal static class Synth
{
    public const int SampleRate = Sounds.SampleRate;
    private const double Dt = 1.0 / SampleRate;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    public static float[] Render(SfxParams p)
    {
        int n = Samples(p.Length);
        var output = new float[n];
        var rng = new Rng(p.Seed);

        double freq = p.Freq, slide = p.Slide, phase = 0, duty = p.Duty;
        double localT = 0;
        bool arpDone = false;
        double noiseValue = rng.NextSigned();
        int noiseSlot = 0;

        bool lpOn = p.LowPass > 0, hpOn = p.HighPass > 0;
        var lp = Svf.Create(Math.Max(p.LowPass, 10), p.Resonance);
        var hp = Svf.Create(Math.Max(p.HighPass, 10), 0.3);

        for (int i = 0; i < n; i++)
        {
            double t = i * Dt;
            if (p.Repeat > 0 && localT >= p.Repeat)
            {
                localT = 0;
                freq = p.Freq;
                slide = p.Slide;
                arpDone = false;
            }
            if (!arpDone && p.ArpTime > 0 && localT >= p.ArpTime)
            {
                freq *= p.ArpMul;
                arpDone = true;
            }

            freq = Math.Clamp(freq * Math.Pow(2.0, slide * Dt), p.MinFreq, p.MaxFreq);
            slide += p.DeltaSlide * Dt;
            duty = Math.Clamp(duty + p.DutySweep * Dt, 0.05, 0.95);

            double f = freq;
            if (p.VibratoDepth > 0) f *= 1.0 + p.VibratoDepth * Math.Sin(2 * Math.PI * p.VibratoRate * t);
            double inc = Math.Min(f * Dt, 0.5);
            phase += inc;
            if (phase >= 1) phase -= Math.Floor(phase);

            double v;
            switch (p.Wave)
            {
                case Wave.Square:
                    v = Osc.Square(phase, inc, duty);
                    break;
                case Wave.Saw:
                    v = Osc.Saw(phase, inc);
                    break;
                case Wave.Triangle:
                    v = Osc.Triangle(phase);
                    break;
                case Wave.Sine:
                    v = Math.Sin(2 * Math.PI * phase);
                    break;
                default:
                    // Sample-and-hold noise: 32 new values per period, so the frequency sets its colour.
                    int slot = (int)(phase * 32);
                    if (slot != noiseSlot || inc * 32 >= 1)
                    {
                        noiseSlot = slot;
                        noiseValue = rng.NextSigned();
                    }
                    v = noiseValue;
                    break;
            }

            v *= Envelope(p, t);

            if (lpOn)
            {
                if (p.LowPassSweep != 0) lp.Set(p.LowPass * Math.Pow(2.0, p.LowPassSweep * t), p.Resonance);
                lp.Process(v);
                v = lp.Low;
            }
            if (hpOn)
            {
                if (p.HighPassSweep != 0) hp.Set(p.HighPass * Math.Pow(2.0, p.HighPassSweep * t), 0.3);
                hp.Process(v);
                v = hp.High;
            }

            output[i] = (float)(v * p.Volume);
            localT += Dt;
        }
        return output;
    }

    private static double Envelope(SfxParams p, double t)
    {
        if (t < p.Attack) return t / p.Attack;
        t -= p.Attack;
        if (t < p.Sustain) return 1.0 + p.Punch * (1.0 - t / p.Sustain);
        t -= p.Sustain;
        if (p.Decay <= 0 || t >= p.Decay) return 0;
        return Math.Pow(1.0 - t / p.Decay, p.DecayPower);
    }
}

/// <summary>Band-limited oscillator shapes (phase in [0, 1), <c>inc</c> the phase step per sample).</summary>
internal static class Osc
{
    public static double Square(double phase, double inc, double duty)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += Blep(phase, inc);
        double p2 = phase - duty;
        if (p2 < 0) p2 += 1;
        v -= Blep(p2, inc);
        return v;
    }

    public static double Saw(double phase, double inc) => 2.0 * phase - 1.0 - Blep(phase, inc);

    public static double Triangle(double phase) => 1.0 - 4.0 * Math.Abs(phase - 0.5);

    /// <summary>Polynomial band-limited step correction around a discontinuity at phase 0.</summary>
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
