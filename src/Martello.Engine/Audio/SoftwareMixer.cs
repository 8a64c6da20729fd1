namespace Martello.Engine;

/// <summary>
/// Decides, sample by sample, what the sound device is fed: voices of the playing sources summed at their volume and
/// pitch, loops wrapped without a gap, fades on pause, resume, stop and when a source leaves the scene, several
/// voices per one-shot. A voice of a clip whose samples are still being made waits at its start and fades in when
/// they come. A song of several layers plays as one voice, its layers summed sample by sample at the levels its
/// source asks for, so they can never drift apart; a layer joins on a bar line. Commands come from the game's
/// thread; <see cref="Render"/> may run on the device's.
/// Runs headless, so tests can read exactly what a player would hear.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    /// <summary>Length of the fades on pause, resume, stop and scene change.</summary>
    public const float FadeSeconds = 0.08f;

    /// <summary>How long a gapless one-shot that ran out keeps going while the game's next play may still come.</summary>
    public const float GaplessGraceSeconds = 0.1f;

    /// <summary>How fast a layer that leaves fades out.</summary>
    public const float LayerLeaveSeconds = 0.06f;

    /// <summary>A joining layer fades in over this share of a bar (a beat in four) and is whole on the bar line.</summary>
    public const double LayerJoinBars = 0.25;

    private const float StealSeconds = 0.006f;
    private const int MaxVoices = 48;

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly float _fadeStep, _stealStep, _volumeSmoothing;
    private readonly int _graceSamples;
    private long _order;

    public SoftwareMixer(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _fadeStep = 1f / (FadeSeconds * sampleRate);
        _stealStep = 1f / (StealSeconds * sampleRate);
        _volumeSmoothing = 1f - MathF.Exp(-1f / (0.005f * sampleRate));
        _graceSamples = (int)(GaplessGraceSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding or fading now (paused ones included).</summary>
    public int ActiveVoices
    {
        get { lock (_gate) return _voices.Count; }
    }

    /// <summary>Voices of <paramref name="source"/> that are not fading out.</summary>
    public int VoicesOf(SoundSource source)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var v in _voices) if (v.Source == source && v.Ending == Ending.None) n++;
            return n;
        }
    }

    private enum Ending { None, Stop, Pause }

    private sealed class Voice
    {
        public required SoundSource Source;
        public required SoundClip Clip;
        public double Position, Step;
        public bool Loop, Gapless, Paused;
        /// <summary>The clip's samples were not there yet.</summary>
        public bool Waiting;
        /// <summary>A gapless voice past its end, waiting for the game's next play; counts down.</summary>
        public int Grace = -1;
        /// <summary>The game's next play of a gapless voice came before the end: wrap round when it comes.</summary>
        public bool ContinueAtEnd;
        /// <summary>The version of the sound that next play asked for, taken on at the wrap.</summary>
        public SoundClip? NextClip;
        public float Volume, TargetVolume;
        /// <summary>The source's low-pass (Hz, 0: none) and the filter's two stages.</summary>
        public float LowPass;
        public double Low1, Low2;
        public bool WasFiltered;
        public float Fade = 1f, FadeDelta;
        public Ending Ending;
        public long Order;
        public bool Done;
        /// <summary>For a clip played from a file: the piece of it read last, and where that piece starts.</summary>
        public short[]? Window;
        public int WindowStart, WindowCount;
        /// <summary>For a looping clip played from a file: its first samples from the loop's start, for the way round past its end.</summary>
        public short[]? Head;
        public int HeadCount;
        /// <summary>The samples the next block will play (from, to exclusive, before wrapping round).</summary>
        public int NeedFrom, NeedTo;
        /// <summary>For a clip of several layers: each layer's level now, the level it goes to, its change per sample
        /// and the samples still to wait before a join begins (null for a plain clip).</summary>
        public float[]? LayerGain, LayerTarget, LayerRate;
        public double[]? LayerWait;
    }

    /// <summary>Samples read from a file at a time (about 0.1 s of a song).</summary>
    private const int WindowSamples = 4096;

    // Voices whose next samples are read from a file before a block is mixed; used by Render's thread only.
    private readonly List<Voice> _reads = new();

    /// <summary>Frame <paramref name="i"/> of a streamed clip (its layers summed at their levels), from the pieces
    /// read ahead; reads the piece it lies in only when the read-ahead could not foresee it (the game changed the
    /// voice's pitch meanwhile).</summary>
    private static float Streamed(Voice v, ISampleStream stream, int i, int count)
    {
        int layers = v.Clip.Layers;
        if ((uint)(i - v.WindowStart) < (uint)v.WindowCount) return Frame(v.Window!, (i - v.WindowStart) * layers, v.LayerGain);
        int head = i - v.Clip.LoopStart;
        if ((uint)head < (uint)v.HeadCount) return Frame(v.Head!, head * layers, v.LayerGain);
        ReadWindow(v, stream, i, count);
        return Frame(v.Window!, 0, v.LayerGain);
    }

    /// <summary>The frame at <paramref name="at"/>: its one sample, or its layers summed at <paramref name="gains"/>.</summary>
    private static float Frame(short[] samples, int at, float[]? gains)
    {
        if (gains == null) return samples[at];
        float sum = 0;
        for (int k = 0; k < gains.Length; k++) sum += samples[at + k] * gains[k];
        return sum;
    }

    private static void ReadWindow(Voice v, ISampleStream stream, int from, int count)
    {
        int layers = v.Clip.Layers;
        v.Window ??= new short[WindowSamples * layers];
        v.WindowStart = from;
        v.WindowCount = Math.Min(WindowSamples, count - from);
        stream.Read(from, v.Window.AsSpan(0, v.WindowCount * layers));
    }

    private static bool Holds(Voice v, int from, int to) =>
        (from >= v.WindowStart && to <= v.WindowStart + v.WindowCount)
        || (from >= v.Clip.LoopStart && to <= v.Clip.LoopStart + v.HeadCount);

    /// <summary>Under the lock: whether the next block of <paramref name="samples"/> of <paramref name="v"/> needs
    /// samples from its file that are not at hand; notes which.</summary>
    private static bool NeedsRead(Voice v, int samples)
    {
        if (v.Paused || v.Done || v.Clip.Floats != null || v.Clip.Pcm16 != null || v.Clip.Stream == null) return false;
        int n = v.Clip.SampleCount;
        v.NeedFrom = Math.Min((int)v.Position, n - 1);
        v.NeedTo = (int)Math.Min(v.Position + v.Step * samples + 2, int.MaxValue);
        bool wrap = v.Loop || v.Gapless;
        return !Holds(v, v.NeedFrom, Math.Min(v.NeedTo, n)) || (wrap && v.NeedTo > n && v.HeadCount == 0);
    }

    /// <summary>Outside the lock: reads what <see cref="NeedsRead"/> noted.</summary>
    private static void ReadAhead(Voice v)
    {
        var stream = v.Clip.Stream!;
        int n = v.Clip.SampleCount;
        if (!Holds(v, v.NeedFrom, Math.Min(v.NeedTo, n))) ReadWindow(v, stream, v.NeedFrom, n);
        if ((v.Loop || v.Gapless) && v.NeedTo > n && v.HeadCount == 0)
        {
            int start = v.Clip.LoopStart, head = Math.Min(WindowSamples, n - start);
            v.Head = new short[head * v.Clip.Layers];
            stream.Read(start, v.Head);
            v.HeadCount = head;
        }
    }

    public void Play(SoundSource source)
    {
        if (source.Clip is not { } clip || clip.SampleCount == 0) return;
        double step = source.Pitch * clip.SampleRate / (double)SampleRate;
        lock (_gate)
        {
            if (source.Gapless && !source.Loop && ContinueGapless(source, clip, step)) return;
            int live = 0;
            Voice? oldest = null;
            foreach (var v in _voices)
            {
                if (v.Source != source || v.Ending == Ending.Stop) continue;
                // Another version of the same sound rings on beside this play, as the same clip would.
                bool sameSound = v.Clip == clip || (source.Variants is { } versions && Array.IndexOf(versions, v.Clip) >= 0);
                if (source.Loop || !sameSound || v.Ending == Ending.Pause)
                {
                    FadeOut(v, _fadeStep);
                    continue;
                }
                live++;
                if (oldest == null || v.Order < oldest.Order) oldest = v;
            }
            if (live >= source.Voices && oldest != null) FadeOut(oldest, _stealStep);
            if (_voices.Count >= MaxVoices) StealOldest();
            var voice = new Voice
            {
                Source = source,
                Clip = clip,
                Waiting = !clip.IsReady,
                Step = step,
                Loop = source.Loop,
                Gapless = source.Gapless,
                Volume = source.Volume,
                TargetVolume = source.Volume,
                LowPass = source.LowPass,
                Order = _order++,
            };
            if (clip.Layers > 1)
            {
                // The layers start at their levels, without waiting for a bar line.
                int layers = clip.Layers;
                voice.LayerGain = new float[layers];
                voice.LayerTarget = new float[layers];
                voice.LayerRate = new float[layers];
                voice.LayerWait = new double[layers];
                for (int k = 0; k < layers; k++) voice.LayerGain[k] = voice.LayerTarget[k] = LevelOf(source.LayerLevels, k);
            }
            _voices.Add(voice);
        }
    }

    private static float LevelOf(float[]? levels, int layer) =>
        levels == null || layer >= levels.Length || !float.IsFinite(levels[layer]) ? 1f : Math.Clamp(levels[layer], 0f, 1f);

    /// <summary>Under the lock: the layers of <paramref name="v"/> take the levels its source asks for now. A layer that
    /// rises waits for the beat before the next bar line and is whole on it; one that falls goes at once.</summary>
    private void FollowLayers(Voice v, float[]? levels)
    {
        var target = v.LayerTarget!;
        for (int k = 0; k < target.Length; k++)
        {
            float t = LevelOf(levels, k);
            if (t == target[k]) continue;
            target[k] = t;
            if (t < v.LayerGain![k])
            {
                v.LayerWait![k] = 0;
                v.LayerRate![k] = -1f / (LayerLeaveSeconds * SampleRate);
                continue;
            }
            // In the clip's frames: the fade and the wait are counted as the voice moves through it.
            double bar = v.Clip.BarSamples, fade = bar > 0 ? bar * LayerJoinBars : 0.1 * v.Clip.SampleRate;
            v.LayerRate![k] = (float)(1 / (fade * SampleRate / v.Clip.SampleRate));
            if (bar <= 0)
            {
                v.LayerWait![k] = 0;
                continue;
            }
            // Bar lines fall on whole bars from the clip's start; the intro and the loop are whole bars, so past the
            // end they go on from the loop's start in step.
            double at = v.Position, line = Math.Ceiling((at + fade) / bar) * bar;
            v.LayerWait![k] = line - fade - at;
        }
    }

    /// <summary>A play of a gapless source while its voice is about to end or has just run out carries that voice on.</summary>
    private bool ContinueGapless(SoundSource source, SoundClip clip, double step)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source || v.Ending != Ending.None || v.Paused || !Interchangeable(v.Clip, clip)) continue;
            if (v.Grace >= 0)
            {
                v.Grace = -1;
                v.Step = step;
                v.Clip = clip;
                return true;
            }
            if (!v.ContinueAtEnd && (clip.SampleCount - v.Position) / v.Step <= _graceSamples)
            {
                v.ContinueAtEnd = true;
                v.Step = step;
                v.NextClip = clip == v.Clip ? null : clip;
                return true;
            }
        }
        return false;
    }

    /// <summary>Versions of one sound a gapless voice can go on with: the same length, in memory.</summary>
    private static bool Interchangeable(SoundClip playing, SoundClip next) => playing == next
        || (playing.SampleCount == next.SampleCount && next.IsReady && next.Stream == null && playing.Stream == null);

    public void Stop(SoundSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices) if (v.Source == source && v.Ending != Ending.Stop) FadeOut(v, _fadeStep);
        }
    }

    public void Pause(SoundSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Source != source || v.Ending != Ending.None) continue;
                v.Ending = Ending.Pause;
                v.FadeDelta = -_fadeStep;
            }
        }
    }

    public void Resume(SoundSource source)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Source != source || !(v.Paused || v.Ending == Ending.Pause)) continue;
                v.Paused = false;
                v.Ending = Ending.None;
                v.FadeDelta = _fadeStep;
            }
        }
    }

    public void SetVolume(SoundSource source, float volume)
    {
        lock (_gate)
        {
            foreach (var v in _voices) if (v.Source == source) v.TargetVolume = volume;
        }
    }

    /// <summary>Once per frame on the game's thread: the voices of sources that left <paramref name="current"/>
    /// (a scene change, a destroyed object) fade out.</summary>
    public void Update(Scene? current)
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                var s = v.Source;
                bool gone = !s.IsAttached || s.SceneObject.IsDestroyed || s.Scene != current;
                if (gone && v.Ending != Ending.Stop) FadeOut(v, _fadeStep);
                v.LowPass = s.LowPass;
                if (v.LayerTarget != null) FollowLayers(v, s.LayerLevels);
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (mono, <see cref="SampleRate"/>) with the next samples. Called on one
    /// thread at a time.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        // Samples played from a file are read before the block is mixed, outside the lock: a slow disk then delays
        // the sound thread alone, never a game frame that starts or stops a sound meanwhile.
        lock (_gate)
        {
            _reads.Clear();
            foreach (var v in _voices) if (NeedsRead(v, output.Length)) _reads.Add(v);
        }
        // Only this thread reads a voice's pieces or removes voices, so they are safe to fill without the lock.
        foreach (var v in _reads) ReadAhead(v);
        _reads.Clear();
        lock (_gate)
        {
            foreach (var v in _voices) Mix(v, output);
            _voices.RemoveAll(v => v.Done);
        }
    }

    private void Mix(Voice v, Span<float> output)
    {
        var clip = v.Clip;
        float[]? x = clip.Floats;
        short[]? pcm = x == null ? clip.Pcm16 : null;
        ISampleStream? stream = x == null && pcm == null ? clip.Stream : null;
        bool waiting = x == null && pcm == null && stream == null;
        if (v.Waiting && !waiting)
        {
            // The samples came while the voice waited: it starts now, fading in.
            v.Waiting = false;
            if (v.Ending == Ending.None)
            {
                v.Fade = 0f;
                v.FadeDelta = _fadeStep;
            }
        }
        int n = clip.SampleCount, loopStart = clip.LoopStart, layers = clip.Layers;
        float[]? gains = v.LayerGain;
        bool wrap = v.Loop || v.Gapless;
        bool filtered = v.LowPass > 0;
        // Opened all the way, the filter hands over to the plain samples across this block, without a step.
        bool opening = !filtered && v.WasFiltered;
        double lp = 1.0 - Math.Exp(-2 * Math.PI * (filtered ? v.LowPass : 18000.0) / SampleRate);
        v.WasFiltered = filtered;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Paused || v.Done) return;
            v.Volume += (v.TargetVolume - v.Volume) * _volumeSmoothing;
            if (!waiting)
            {
                if (gains != null) StepLayers(v);
                int i0 = (int)v.Position;
                double frac = v.Position - i0;
                int i1 = i0 + 1;
                float a, b;
                if (x != null)
                {
                    a = x[i0];
                    b = i1 < n ? x[i1] : (wrap ? x[loopStart] : 0f);
                }
                else if (pcm != null)
                {
                    a = Frame(pcm, i0 * layers, gains) * SoundClip.Pcm16Scale;
                    b = (i1 < n ? Frame(pcm, i1 * layers, gains) : (wrap ? Frame(pcm, loopStart * layers, gains) : 0)) * SoundClip.Pcm16Scale;
                }
                else
                {
                    a = Streamed(v, stream!, i0, n) * SoundClip.Pcm16Scale;
                    b = (i1 < n ? Streamed(v, stream!, i1, n) : (wrap ? Streamed(v, stream!, loopStart, n) : 0)) * SoundClip.Pcm16Scale;
                }
                double sample = a + (b - a) * frac;
                if (filtered || opening)
                {
                    v.Low1 += lp * (sample - v.Low1);
                    v.Low2 += lp * (v.Low1 - v.Low2);
                    double w = opening ? (i + 1) / (double)output.Length : 0;
                    sample = v.Low2 * (1 - w) + sample * w;
                }
                else v.Low1 = v.Low2 = sample;
                output[i] += (float)sample * v.Volume * v.Fade;
            }

            if (v.FadeDelta != 0)
            {
                v.Fade += v.FadeDelta;
                if (v.Fade >= 1f)
                {
                    v.Fade = 1f;
                    v.FadeDelta = 0;
                }
                else if (v.Fade <= 0f)
                {
                    v.Fade = 0f;
                    v.FadeDelta = 0;
                    if (v.Ending == Ending.Pause) v.Paused = true;
                    else v.Done = true;
                }
            }

            // A waiting voice holds its place; fades, pauses and stops still take effect.
            if (waiting) continue;

            if (v.Grace >= 0 && --v.Grace < 0)
            {
                // The game did not play it again: let the carried-on part go quickly.
                FadeOut(v, _stealStep);
            }

            v.Position += v.Step;
            if (v.Position >= n)
            {
                // Round to the loop's start (past a song's intro).
                v.Position = loopStart + (v.Position - n);
                if (v.Position >= n) v.Position = loopStart + (v.Position - loopStart) % (n - loopStart);
                if (v.Loop) continue;
                if (v.Gapless && v.Ending == Ending.None)
                {
                    if (v.ContinueAtEnd)
                    {
                        v.ContinueAtEnd = false;
                        if (v.NextClip is { } next)
                        {
                            v.Clip = next;
                            v.NextClip = null;
                            x = next.Floats;
                            pcm = x == null ? next.Pcm16 : null;
                        }
                    }
                    else v.Grace = _graceSamples;
                    continue;
                }
                v.Done = true;
            }
        }
    }

    /// <summary>One sample on for each layer's level: a join waits out its wait, then each level moves towards its target.</summary>
    private static void StepLayers(Voice v)
    {
        var gain = v.LayerGain!;
        var target = v.LayerTarget!;
        var rate = v.LayerRate!;
        var wait = v.LayerWait!;
        for (int k = 0; k < gain.Length; k++)
        {
            float g = gain[k], t = target[k];
            if (g == t) continue;
            if (wait[k] > 0)
            {
                wait[k] -= v.Step;
                continue;
            }
            g += rate[k];
            gain[k] = rate[k] > 0 ? Math.Min(g, t) : Math.Max(g, t);
        }
    }

    private static void FadeOut(Voice v, float step)
    {
        v.Ending = Ending.Stop;
        v.Paused = false;
        v.Grace = -1;
        v.FadeDelta = -step;
    }

    private void StealOldest()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
            if (v.Ending != Ending.Stop && !v.Loop && (oldest == null || v.Order < oldest.Order)) oldest = v;
        if (oldest != null) FadeOut(oldest, _stealStep);
    }
}
