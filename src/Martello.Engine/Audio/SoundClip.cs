namespace Martello.Engine;

/// <summary>16-bit samples kept outside memory (a file), read a piece at a time while they play. Reads may come from
/// several threads at once.</summary>
public interface ISampleStream
{
    /// <summary>Fills <paramref name="into"/> with the samples from <paramref name="start"/> on (within the clip).</summary>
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

    private SoundClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> 16-bit samples that <paramref name="make"/> makes on a worker thread,
    /// starting now. Until they are there the clip plays as silence; a voice started meanwhile waits at its start.
    /// </summary>
    public static SoundClip MadeLater(string name, int sampleCount, int sampleRate, Func<SampleData> make, int loopStart = 0)
    {
        var clip = new SoundClip(name, sampleCount, sampleRate) { LoopStart = loopStart };
        clip.Ready = Task.Run(() =>
        {
            var made = make();
            if (made.Stream is { } stream)
            {
                Volatile.Write(ref clip._stream, stream);
                return;
            }
            var samples = made.Pcm16 ?? throw new InvalidOperationException($"{name} was made without samples.");
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"{name} was made with {samples.Length} samples instead of {sampleCount}.");
            Volatile.Write(ref clip._pcm16, samples);
        });
        return clip;
    }

    public string Name { get; }
    public int Id { get; }
    public int SampleCount { get; }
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

    /// <summary>The samples as floats (a copy), waiting for them to be made first.</summary>
    public float[] ToArray()
    {
        Ready.GetAwaiter().GetResult();
        if (Floats is { } f) return (float[])f.Clone();
        var pcm = Pcm16;
        if (pcm == null)
        {
            pcm = new short[SampleCount];
            Stream!.Read(0, pcm);
        }
        var o = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) o[i] = pcm[i] * Pcm16Scale;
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
