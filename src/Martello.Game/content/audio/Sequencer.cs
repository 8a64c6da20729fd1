namespace Martello.Game.Audio;

/// <summary>How a melodic channel sounds (square, saw, triangle or sine). Times in seconds.</summary>
internal sealed class Instrument
{
    public Wave Wave = Wave.Square;
    public double Duty = 0.5;
    public double Attack = 0.005;
    /// <summary>Time constant of the fall from full level to <see cref="Sustain"/>.</summary>
    public double Decay = 0.1;
    public double Sustain = 0.7;
    public double Release = 0.05;
    public double Volume = 0.3;
    /// <summary>Vibrato depth as a fraction of the frequency; it fades in after <see cref="VibratoDelay"/>.</summary>
    public double VibratoDepth;
    public double VibratoRate = 5.5;
    public double VibratoDelay = 0.2;
    /// <summary>A chord token cycles through its tones this fast (0: the tones sound together).</summary>
    public double ArpStep;
    /// <summary>Adds a second oscillator this fraction sharp (0: none).</summary>
    public double Detune;
    /// <summary>Low-pass over the whole channel, 12 dB per octave (0: none).</summary>
    public double LowPass;
    public double EchoBeats;
    public double EchoFeedback = 0.3;
    public int EchoRepeats = 3;
}

/// <summary>
/// A tiny tracker: channels of patterns, one text per bar, one token per step. Tokens: a note ("C#5"), several
/// notes ("C5+E5"), a chord ("Am7", voiced from the channel's octave), "~n" n semitones above that octave's C
/// (as <see cref="FromChords"/> writes them), "-" holds the previous note, "." rests.
/// Drum channels use letters: k kick, s snare, h hat, o open hat, c clap, x crash, t tom, r rim; several letters
/// in one token sound together.
/// </summary>
internal sealed partial class Song
{
    private const double Fs = Synth.SampleRate;

    private readonly List<Channel> _channels = new();
    private readonly double _bpm;
    private readonly int _beatsPerBar;
    private readonly double _swing;

    /// <param name="swing">Delay of every second sixteenth, as a fraction of a sixteenth (0: straight).</param>
    public Song(double bpm, int beatsPerBar = 4, double swing = 0)
    {
        _bpm = bpm;
        _beatsPerBar = beatsPerBar;
        _swing = swing;
    }

    public int Bars { get; private set; } = -1;

    public double Seconds => Bars * _beatsPerBar * 60.0 / _bpm;

    /// <summary>How many samples <see cref="RenderLoop"/> gives.</summary>
    public int LoopSamples => Synth.Samples(Seconds);

    /// <summary>Bars of intro, played once: the loop comes round to the bar after them.</summary>
    public int IntroBars { get; init; }

    /// <summary>The sample the loop comes round to (0 without an intro).</summary>
    public int LoopStartSamples => IntroBars > 0 && IntroBars < Bars ? Synth.Samples(IntroBars * _beatsPerBar * 60.0 / _bpm) : 0;

    /// <param name="layer">The layer (stem) the channel sounds in, when the song is made in layers.</param>
    public Song Add(Instrument instrument, int stepsPerBar, string pattern, int chordOctave = 4, int layer = 0)
    {
        _channels.Add(new Channel(instrument, null, stepsPerBar, Parse(pattern, stepsPerBar), chordOctave, CheckLayer(layer)));
        return this;
    }

    public Song Drums(int stepsPerBar, string pattern, double volume, int layer = 0)
    {
        _channels.Add(new Channel(null, volume, stepsPerBar, Parse(pattern, stepsPerBar), 0, CheckLayer(layer)));
        return this;
    }

    private static int CheckLayer(int layer) => layer >= 0 && layer < 16 ? layer : throw new ArgumentOutOfRangeException(nameof(layer));

    /// <summary>The song's layers: one more than the highest a channel sounds in.</summary>
    public int Layers => _channels.Count == 0 ? 1 : _channels.Max(c => c.Layer) + 1;

    /// <summary>A bar in samples (not a whole number at most tempos).</summary>
    public double BarSamples => _beatsPerBar * 60.0 / _bpm * Fs;

    /// <summary>Renders exactly the song's length; notes ringing past the end come back in where the loop starts.</summary>
    public float[] RenderLoop(double peak) => Dsp.Normalize(Render(loop: true), peak);

    /// <summary>Renders once with its ringing tail; trimmed and faded like any one-shot.</summary>
    public float[] RenderOnce(double peak) => Dsp.OneShot(Render(loop: false), peak);

    /// <summary>Parts of the song's length rendered side by side (the samples are the same for any number).</summary>
    internal int Segments { get; init; } = 4 * Environment.ProcessorCount;

    private float[] Render(bool loop)
    {
        if (Bars <= 0) throw new InvalidOperationException("A song needs at least one channel and one bar.");
        double tail = 0;
        foreach (var c in _channels)
        {
            if (c.Instrument is { } ins)
                tail = Math.Max(tail, ins.Release + ins.EchoBeats * 60 / _bpm * ins.EchoRepeats + 0.3);
        }
        int n = loop ? LoopSamples : Synth.Samples(Seconds + tail + 1.2);
        _wrapTo = loop ? LoopStartSamples : 0;
        // One channel at a time into one scratch buffer, summed into the mix in order: two song-long buffers
        // whatever the number of channels.
        var mix = new float[n];
        var buf = new float[n];
        for (int k = 0; k < _channels.Count; k++)
        {
            if (k > 0) Array.Clear(buf);
            double gain = RenderChannel(_channels[k], buf, loop);
            Accumulate(mix, buf, gain);
        }
        if (loop && _wrapTo > 0) IntoTheLoop(mix, _wrapTo);
        return mix;
    }

    /// <summary>
    /// The intro's last moments fade into what the song's end sounds like there, so the first time through it flows into
    /// the loop's start as every later time round does.
    /// </summary>
    private static void IntoTheLoop(float[] x, int wrapTo)
    {
        int n = x.Length, f = Math.Min(Math.Min(wrapTo, n - wrapTo), (int)(0.02 * Fs));
        for (int i = 0; i < f; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(Math.PI * (i + 1) / f);
            int at = wrapTo - f + i;
            x[at] = (float)((1 - w) * x[at] + w * x[n - f + i]);
        }
    }

    private double RenderChannel(Channel c, float[] buf, bool loop)
    {
        int n = buf.Length;
        if (c.Instrument is { } ins)
        {
            var events = Events(c).ToArray();
            Split(n, (lo, hi) =>
            {
                foreach (var e in events) RenderNote(buf, n, 0, loop, _wrapTo, ins, e.Pitches, e.Start, e.Gate, lo, hi);
            });
            if (ins.LowPass > 0)
            {
                // Twice over: 12 dB per octave, enough to take the fizz off a square's upper harmonics.
                for (int pass = 0; pass < 2; pass++)
                {
                    if (loop) Dsp.LowPassLoop(buf, ins.LowPass, _wrapTo);
                    else LowPassOnce(buf, ins.LowPass);
                }
            }
            if (ins.EchoBeats > 0)
            {
                double delay = ins.EchoBeats * 60 / _bpm;
                if (loop) Dsp.EchoLoop(buf, delay, ins.EchoFeedback, ins.EchoRepeats, _wrapTo);
                else Dsp.Echo(buf, delay, ins.EchoFeedback, ins.EchoRepeats).AsSpan(0, n).CopyTo(buf);
            }
            return ins.Volume;
        }
        var kit = new Kit();
        var hits = new List<((float[] Samples, double Gain) Sample, double At)>();
        for (int step = 0; step < c.Tokens.Count; step++)
        {
            string tok = c.Tokens[step];
            if (tok is "." or "-") continue;
            double at = StepTime(step, c.StepsPerBar);
            foreach (char ch in tok) hits.Add((kit.Get(ch), at));
        }
        Split(n, (lo, hi) =>
        {
            foreach (var (sample, at) in hits) AddSample(buf, n, 0, loop, _wrapTo, sample, at, lo, hi);
        });
        return c.DrumVolume ?? 1;
    }

    /// <summary>
    /// Runs <paramref name="part"/> over consecutive parts [lo, hi) of a buffer of <paramref name="n"/> samples side
    /// by side. Each part writes only its own samples, in the same order as one pass over the whole would.
    /// </summary>
    private void Split(int n, Action<int, int> part)
    {
        int parts = Math.Clamp(Segments, 1, Math.Max(1, n / 4096));
        if (parts == 1)
        {
            part(0, n);
            return;
        }
        try
        {
            Parallel.For(0, parts, p => part((int)((long)n * p / parts), (int)((long)n * (p + 1) / parts)));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    private static void Accumulate(float[] mix, float[] buf, double gain)
    {
        for (int i = 0; i < mix.Length; i++) mix[i] += (float)(buf[i] * gain);
    }

    private static void LowPassOnce(float[] x, double cutoff)
    {
        double a = 1.0 - Math.Exp(-2 * Math.PI * cutoff / Fs), y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    // Where the loop being rendered comes round to.
    private int _wrapTo;

    // What the intro plays dies away in the last few milliseconds before the loop's start: past it the samples are
    // the loop's, which the song's own end rings into.
    private const int IntroFadeSamples = 220;

    /// <summary>The length of a sound from <paramref name="start"/>, cut at the loop's start when it begins in the intro.</summary>
    private static int IntroCut(bool loop, int wrapTo, int start, int len) =>
        loop && start < wrapTo ? Math.Min(len, wrapTo - start) : len;

    private static double IntroFade(bool loop, int wrapTo, int start, int j) =>
        loop && start < wrapTo && j > wrapTo - IntroFadeSamples ? (wrapTo - j) / (double)IntroFadeSamples : 1.0;

    /// <summary>Sample <paramref name="j"/> (at or past the end <paramref name="n"/>) wrapped round to the loop from <paramref name="wrapTo"/>.</summary>
    private static int Wrap(int j, int n, int wrapTo) => wrapTo + (j - n) % (n - wrapTo);

    /// <summary>Whether samples <paramref name="start"/> to <paramref name="start"/> + <paramref name="len"/> of a
    /// buffer of <paramref name="n"/> (wrapping round to <paramref name="wrapTo"/> when <paramref name="loop"/>, cut
    /// off otherwise) touch [lo, hi).</summary>
    private static bool Touches(int n, bool loop, int wrapTo, int start, int len, int lo, int hi)
    {
        if (len <= 0) return false;
        if (loop && (len >= n - wrapTo || start >= n)) return true;
        int end = start + len;
        if (start < hi && Math.Min(end, n) > lo) return true;
        return loop && end > n && wrapTo < hi && wrapTo + (end - n) > lo;
    }

    /// <summary>Adds a drum hit's samples that land in [lo, hi) of a song of <paramref name="n"/> samples; sample j
    /// goes to buf[j - <paramref name="offset"/>].</summary>
    private static void AddSample(float[] buf, int n, int offset, bool loop, int wrapTo, (float[] Samples, double Gain) s, double at, int lo, int hi)
    {
        int start = (int)Math.Round(at * Fs);
        int len = IntroCut(loop, wrapTo, start, s.Samples.Length);
        if (!Touches(n, loop, wrapTo, start, len, lo, hi)) return;
        for (int i = 0; i < len; i++)
        {
            int j = start + i;
            if (j >= n)
            {
                if (!loop) break;
                j = Wrap(j, n, wrapTo);
            }
            if (j >= lo && j < hi) buf[j - offset] += (float)(s.Samples[i] * s.Gain * IntroFade(loop, wrapTo, start, j));
        }
    }

    private double StepTime(int step, int stepsPerBar)
    {
        double beat = step * (double)_beatsPerBar / stepsPerBar;
        if (_swing != 0)
        {
            double e = beat * 2, whole = Math.Floor(e), f = e - whole;
            f = f < 0.5 ? f * (1 + _swing) : 0.5 * (1 + _swing) + (f - 0.5) * (1 - _swing);
            beat = (whole + f) / 2;
        }
        return beat * 60.0 / _bpm;
    }

    private IEnumerable<(int[] Pitches, double Start, double Gate)> Events(Channel c)
    {
        var t = c.Tokens;
        for (int i = 0; i < t.Count; i++)
        {
            if (t[i] is "." or "-") continue;
            int end = i + 1;
            while (end < t.Count && t[end] == "-") end++;
            double start = StepTime(i, c.StepsPerBar);
            double gate = StepTime(end, c.StepsPerBar) - start;
            yield return (Chords.Pitches(t[i], c.ChordOctave), start, gate);
        }
    }

    // Hot loop: compiled fully optimised at once rather than tiered up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(float[] buf, int n, int offset, bool loop, int wrapTo, Instrument ins, int[] pitches, double start,
        double gate, int lo, int hi)
    {
        int n0 = (int)Math.Round(start * Fs);
        int len = IntroCut(loop, wrapTo, n0, Synth.Samples(gate + ins.Release));
        if (!Touches(n, loop, wrapTo, n0, len, lo, hi)) return;
        // Past the part's end nothing more of the note lands in it, unless the note wraps round to the start.
        int stop = loop && (long)n0 + len > n ? len : Math.Min(len, hi - n0);
        bool arp = ins.ArpStep > 0 && pitches.Length > 1;
        int voices = arp ? 1 : pitches.Length;
        double voiceGain = 1.0 / Math.Sqrt(voices);
        var freqs = Array.ConvertAll(pitches, p => Dsp.Midi(p));

        int attackN = Math.Max(1, (int)Math.Round(ins.Attack * Fs));
        int gateN = (int)Math.Round(gate * Fs);
        double relN = Math.Max(1, len - gateN);
        double decayMul = Math.Exp(-1.0 / (ins.Decay * Fs)), invFs = 1.0 / Fs;
        double vibCos = Math.Cos(2 * Math.PI * ins.VibratoRate / Fs), vibSin = Math.Sin(2 * Math.PI * ins.VibratoRate / Fs);

        for (int v = 0; v < voices; v++)
        {
            double ph1 = 0, ph2 = 0.37, fall = 1, env = 0, held = 0, vibRe = 1, vibIm = 0;
            for (int i = 0; i < stop; i++)
            {
                if (i < gateN)
                {
                    if (i < attackN) env = i / (double)attackN;
                    else
                    {
                        env = ins.Sustain + (1 - ins.Sustain) * fall;
                        fall *= decayMul;
                    }
                    held = env;
                }
                else
                {
                    env = held * Math.Max(0, 1 - (i - gateN) / relN);
                }
                double t = i * invFs;
                double f = arp ? freqs[(int)(t / ins.ArpStep) % freqs.Length] : freqs[v];
                if (ins.VibratoDepth > 0 && t > ins.VibratoDelay)
                {
                    // Rotating phasor for the vibrato's sine.
                    double ramp = Math.Min(1, (t - ins.VibratoDelay) / 0.25);
                    f *= 1 + ins.VibratoDepth * ramp * vibIm;
                    double r = vibRe * vibCos - vibIm * vibSin;
                    vibIm = vibRe * vibSin + vibIm * vibCos;
                    vibRe = r;
                }
                double inc = f / Fs;
                ph1 += inc;
                if (ph1 >= 1) ph1 -= 1;
                double inc2 = inc * (1 + ins.Detune);
                if (ins.Detune != 0)
                {
                    ph2 += inc2;
                    if (ph2 >= 1) ph2 -= 1;
                }
                int j = n0 + i;
                if (j >= n)
                {
                    if (!loop) break;
                    j = Wrap(j, n, wrapTo);
                }
                // Outside this part only the oscillators and envelopes move on.
                if (j < lo || j >= hi) continue;
                double s = Shape(ins, ph1, inc);
                if (ins.Detune != 0) s = 0.5 * (s + Shape(ins, ph2, inc2));
                buf[j - offset] += (float)(s * env * voiceGain * IntroFade(loop, wrapTo, n0, j));
            }
        }
    }

    private static double Shape(Instrument ins, double phase, double inc) => ins.Wave switch
    {
        Wave.Square => Osc.Square(phase, inc, ins.Duty),
        Wave.Saw => Osc.Saw(phase, inc),
        Wave.Triangle => Osc.Triangle(phase),
        Wave.Sine => Math.Sin(2 * Math.PI * phase),
        _ => throw new NotSupportedException("Melodic channels play tones; noise belongs to the drums."),
    };

    private List<string> Parse(string pattern, int stepsPerBar)
    {
        var bars = pattern.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var tokens = new List<string>();
        for (int b = 0; b < bars.Length; b++)
        {
            var bar = bars[b].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (bar.Length != stepsPerBar)
                throw new FormatException($"Bar {b + 1} has {bar.Length} steps instead of {stepsPerBar}: \"{bars[b]}\".");
            tokens.AddRange(bar);
        }
        if (Bars >= 0 && Bars != bars.Length)
            throw new FormatException($"A channel has {bars.Length} bars, the song {Bars}.");
        Bars = bars.Length;
        return tokens;
    }

    /// <summary>
    /// Writes a channel from a chord chart (one chord per bar, "Am,F" splits a bar) and a rhythm of chord degrees:
    /// R root, 3 third, 5 fifth, 7 seventh, 8 octave, 9 ninth, L fifth below, x the whole chord; a trailing '
    /// raises a degree an octave. Several rhythms separated by "|" take turns bar by bar.
    /// </summary>
    public static string FromChords(string chart, string rhythm)
    {
        var bars = chart.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var rhythms = rhythm.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var sb = new System.Text.StringBuilder();
        for (int b = 0; b < bars.Length; b++)
        {
            var parts = bars[b].Split(',');
            var steps = rhythms[b % rhythms.Length];
            if (b > 0) sb.Append(" | ");
            for (int s = 0; s < steps.Length; s++)
            {
                string chord = parts[s * parts.Length / steps.Length];
                if (s > 0) sb.Append(' ');
                sb.Append(Chords.Degree(chord, steps[s]));
            }
        }
        return sb.ToString();
    }

    private sealed record Channel(Instrument? Instrument, double? DrumVolume, int StepsPerBar, List<string> Tokens,
        int ChordOctave, int Layer);

    /// <summary>The drum samples, made once per rendering.</summary>
    private sealed class Kit
    {
        private readonly Dictionary<char, (float[], double)> _samples = new();

        public (float[] Samples, double Gain) Get(char c)
        {
            if (_samples.TryGetValue(c, out var s)) return s;
            s = c switch
            {
                'k' => (Kick(), 0.8),
                's' => (Snare(), 0.6),
                'h' => (Dsp.Normalize(Dsp.NoiseBurst(0.06, 0.014, 31, highPass: 7000), 1), 0.2),
                'o' => (Dsp.Normalize(Dsp.NoiseBurst(0.35, 0.09, 32, highPass: 6500), 1), 0.22),
                'c' => (Clap(), 0.5),
                'x' => (Dsp.Normalize(Dsp.NoiseBurst(1.3, 0.4, 33, lowPass: 12000, highPass: 3500), 1), 0.3),
                't' => (Dsp.Normalize(Dsp.Thump(0.35, 210, 115, 0.11, 0.05), 1), 0.6),
                'r' => (Dsp.Normalize(Dsp.Modes(0.06, (1700, 1, 0.012), (820, 0.6, 0.016)), 1), 0.3),
                _ => throw new FormatException($"Unknown drum '{c}'."),
            };
            _samples[c] = s;
            return s;
        }

        private static float[] Kick()
        {
            var m = new Mixer(0.4).Add(Dsp.Thump(0.4, 170, 46, 0.13, 0.022))
                .Add(Dsp.NoiseBurst(0.012, 0.003, 34, lowPass: 3500), 0, 0.35);
            return Dsp.Normalize(m.Samples, 1);
        }

        private static float[] Snare()
        {
            var m = new Mixer(0.28).Add(Dsp.NoiseBurst(0.28, 0.065, 35, lowPass: 9000, highPass: 1100))
                .Add(Dsp.Thump(0.15, 250, 185, 0.045, 0.02), 0, 0.6);
            return Dsp.Normalize(m.Samples, 1);
        }

        private static float[] Clap()
        {
            var m = new Mixer(0.3);
            for (int i = 0; i < 3; i++) m.Add(Dsp.NoiseBurst(0.012, 0.004, 36u + (uint)i, 2600, 900), i * 0.011);
            m.Add(Dsp.NoiseBurst(0.25, 0.06, 39, 2600, 900), 0.03, 0.8);
            return Dsp.Normalize(m.Samples, 1);
        }
    }
}

/// <summary>Note names, chord symbols and chord degrees as MIDI note numbers.</summary>
internal static class Chords
{
    private static readonly Dictionary<string, int[]> s_qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["9"] = [0, 4, 7, 10, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
    };

    /// <summary>The notes of a token: "C#5", "C5+E5+G5" or a chord symbol voiced upwards from <paramref name="octave"/>.</summary>
    public static int[] Pitches(string token, int octave)
    {
        if (token.Contains('+')) return token.Split('+').SelectMany(t => Pitches(t, octave)).ToArray();
        if (token[0] == '~') return [12 * (octave + 1) + int.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture)];
        var (pc, rest) = PitchClass(token);
        if (rest.Length > 0 && (char.IsDigit(rest[0]) || rest[0] == '-') && int.TryParse(rest, out int oct))
            return [pc + 12 * (oct + 1)];
        int root = pc + 12 * (octave + 1);
        return Quality(rest, token).Select(i => root + i).ToArray();
    }

    /// <summary>One degree of a chord as a token: "~n" is n semitones above the C of the channel's octave
    /// ("." and "-" pass through, "x" gives the whole chord, "~a+~b+...").</summary>
    public static string Degree(string chord, string degree)
    {
        if (degree is "." or "-") return degree;
        var (pc, rest) = PitchClass(chord);
        var iv = Quality(rest, chord);
        // The whole chord as its notes: the chord's own name would read as a note where it ends in a digit ("G7").
        if (degree == "x") return string.Join('+', iv.Select(i => "~" + (pc + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        int up = 0;
        string d = degree;
        while (d.EndsWith('\'')) { up += 12; d = d[..^1]; }
        int semis = d switch
        {
            "R" => 0,
            "3" => iv[1],
            "5" => iv[2],
            "7" => iv.Length > 3 && iv[3] < 12 ? iv[3] : 10,
            "8" => 12,
            "9" => 14,
            "L" => iv[2] - 12,
            _ => throw new FormatException($"Unknown degree \"{degree}\"."),
        };
        return "~" + (pc + semis + up).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int[] Quality(string q, string token) =>
        s_qualities.TryGetValue(q, out var iv) ? iv : throw new FormatException($"Unknown chord \"{token}\".");

    private static (int Pc, string Tail) PitchClass(string token)
    {
        if (token.Length == 0) throw new FormatException("Empty note.");
        int pc = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note \"{token}\"."),
        };
        int i = 1;
        if (i < token.Length && token[i] == '#') { pc++; i++; }
        else if (i < token.Length && token[i] == 'b') { pc--; i++; }
        return (pc, token[i..]);
    }
}
