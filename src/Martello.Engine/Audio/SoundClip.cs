namespace Martello.Engine;

/// <summary>16-bit samples kept outside memory (a file), read a piece at a time while they play. Reads may come from
/// several threads at once.</summary>
public interface ISampleStream
{
    /// <summary>Fills <paramref name="into"/> with the samples from frame <paramref name="start"/> on (within the
    /// clip; a clip of several layers gives each frame's layers side by side).</summary>
    void Read(int start, Span<short> into);
}

/// <summary>What a clip made later is made of: 16-bit samples in memory, or a stream of them.</summary>
public readonly struct SampleData
{
    private SampleData(short[]? pcm16, ISampleStream? stream) { Pcm16 = pcm16; Stream = stream; }
    public short[]? Pcm16 { get; }
    public ISampleStream? Stream { get; }
    public static implicit operator SampleData(short[] samples) => new(samples, null);
    public static SampleData Streamed(ISampleStream stream) => new(null, stream);
}

/// <summary>
/// Mono samples generated in memory: 32-bit floats, or 16-bit for long sounds such as songs (half the memory), or
/// 16-bit samples streamed from a file (songs kept in the sound cache, which then take no memory at all).
/// A clip can be handed out before its samples are made (<see cref="MadeLater"/>): it knows its length from the
/// start, so the game keeps time with it, and it sounds once the samples are there.
/// A song may come in <see cref="Layers"/> (its parts kept apart, of one length, sample for sample in step): each
/// frame holds one sample of every layer, and the mixer sums them at the levels the game asks for.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Full scale of a 16-bit sample.</summary>
    internal const float Pcm16Scale = 1f / 32767f;

    private static int s_nextId;

    private float[]? _floats;
    private short[]? _pcm16;
    private ISampleStream? _stream;

    public SoundClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples.Length, sampleRate)
    {
        _floats = samples;
    }

    public SoundClip(string name, short[] samples, int sampleRate = 44100)
        : this(name, samples.Length, sampleRate)
    {
        _pcm16 = samples;
    }

    /// <summary>A clip of <paramref name="layers"/> layers: <paramref name="frames"/> holds each frame's layers side by side.</summary>
    public SoundClip(string name, short[] frames, int layers, int sampleRate = 44100)
        : this(name, LayerCount(frames.Length, layers), sampleRate, layers)
    {
        _pcm16 = frames;
    }

    private SoundClip(string name, int sampleCount, int sampleRate, int layers = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        if (layers < 1) throw new ArgumentOutOfRangeException(nameof(layers));
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Layers = layers;
        Id = Interlocked.Increment(ref s_nextId);
    }

    private static int LayerCount(int samples, int layers) =>
        layers >= 1 && samples % layers == 0 ? samples / layers : throw new ArgumentException("The samples are not whole frames of the layers.", nameof(layers));

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> 16-bit samples that <paramref name="make"/> makes on a worker thread,
    /// starting now. Until they are there the clip plays as silence; a voice started meanwhile waits at its start.
    /// </summary>
    public static SoundClip MadeLater(string name, int sampleCount, int sampleRate, Func<SampleData> make, int loopStart = 0,
        int layers = 1, double barSamples = 0)
    {
        var clip = new SoundClip(name, sampleCount, sampleRate, layers) { LoopStart = loopStart, BarSamples = barSamples };
        clip.Ready = Task.Run(() =>
        {
            var made = make();
            if (made.Stream is { } stream)
            {
                Volatile.Write(ref clip._stream, stream);
                return;
            }
            var samples = made.Pcm16 ?? throw new InvalidOperationException($"{name} was made without samples.");
            if (samples.Length != (long)sampleCount * layers)
                throw new InvalidOperationException($"{name} was made with {samples.Length} samples instead of {sampleCount} x {layers}.");
            Volatile.Write(ref clip._pcm16, samples);
        });
        return clip;
    }

    public string Name { get; }
    public int Id { get; }

    /// <summary>Frames: samples of each layer.</summary>
    public int SampleCount { get; }

    /// <summary>Parts kept apart, each a sample in every frame (1 for a plain clip).</summary>
    public int Layers { get; }

    /// <summary>A bar of the song in samples (0: not known): a layer that joins comes in on a bar line.</summary>
    public double BarSamples
    {
        get => _barSamples;
        init => _barSamples = double.IsFinite(value) && value > 0 ? value : 0;
    }

    private readonly double _barSamples;
    public int SampleRate { get; }

    /// <summary>Where a looping play comes round to after the last sample (a song's first bar past its intro).</summary>
    public int LoopStart
    {
        get => _loopStart;
        init => _loopStart = value > 0 && value < SampleCount ? value : 0;
    }

    private readonly int _loopStart;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Completes when the samples are there (at once for a clip made from samples); faults if making them failed.</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    public bool IsReady => Floats != null || Pcm16 != null || Stream != null;

    /// <summary>The 32-bit samples, or null for a 16-bit clip.</summary>
    internal float[]? Floats => _floats;

    /// <summary>The 16-bit samples, or null for a 32-bit clip and before they are made.</summary>
    internal short[]? Pcm16 => Volatile.Read(ref _pcm16);

    /// <summary>The stream of a clip played from a file, or null.</summary>
    internal ISampleStream? Stream => Volatile.Read(ref _stream);

    /// <summary>Is played from a file rather than from memory.</summary>
    public bool IsStreamed => Stream != null;

    /// <summary>The samples as floats (a copy), waiting for them to be made first; the layers of a song summed, as it
    /// sounds with all of them in.</summary>
    public float[] ToArray() => Mixed(null);

    /// <summary>One layer's samples as floats (a copy), waiting for them to be made first.</summary>
    public float[] LayerToArray(int layer)
    {
        if ((uint)layer >= (uint)Layers) throw new ArgumentOutOfRangeException(nameof(layer));
        var levels = new float[Layers];
        levels[layer] = 1;
        return Mixed(levels);
    }

    /// <summary>The layers summed at <paramref name="levels"/> (null: all at full), read a piece at a time.</summary>
    private float[] Mixed(float[]? levels)
    {
        Ready.GetAwaiter().GetResult();
        if (Floats is { } f) return (float[])f.Clone();
        int layers = Layers;
        var o = new float[SampleCount];
        var pcm = Pcm16;
        var piece = pcm == null ? new short[4096 * layers] : null;
        for (int at = 0; at < SampleCount; at += 4096)
        {
            int count = Math.Min(4096, SampleCount - at);
            ReadOnlySpan<short> frames;
            if (pcm != null) frames = pcm.AsSpan(at * layers, count * layers);
            else
            {
                Stream!.Read(at, piece.AsSpan(0, count * layers));
                frames = piece.AsSpan(0, count * layers);
            }
            for (int i = 0; i < count; i++)
            {
                float sum = 0;
                for (int k = 0; k < layers; k++)
                    sum += frames[i * layers + k] * (levels == null ? 1f : k < levels.Length ? levels[k] : 0f);
                o[at + i] = sum * Pcm16Scale;
            }
        }
        return o;
    }

    /// <summary>Floats between −1 and 1 as 16-bit samples, rounded to the nearest step.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var o = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            o[i] = (short)MathF.Round(v * 32767f);
        }
        return o;
    }
}
