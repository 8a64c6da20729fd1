using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

/// <summary>
/// Every sound and song of the game, synthesized by code on first use and cached. Deterministic.
/// The members live in the partial files beside this one.
/// </summary>
public sealed partial class Sounds
{
    public const int SampleRate = 44100;

    // One rendering per key: callers that ask for a clip being made wait for it instead of making it again.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<SoundClip>> _cache =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Every clip leaves the generator without DC, at its designed loudness (<see cref="DesignedLoudnessDb"/>) and
    /// with no sample above −1 dBFS. A limited one-shot gets a second, smaller make-up.
    /// </summary>
    private static float[] Finished(string key, float[] samples, int loopStart = 0)
    {
        bool loop = IsLoop(key);
        double target = DesignedLoudnessDb(key);
        var x = Finish.DcBlock(samples, loop, loopStart);
        for (int pass = 0; pass < 3; pass++)
        {
            double now = Loudness.PeakRmsDb(x, SampleRate, loop);
            if (now <= -119 || Math.Abs(target - now) < 0.05) break;
            float g = (float)Loudness.FromDb(target - now);
            for (int i = 0; i < x.Length; i++) x[i] *= g;
            Finish.Limit(x, loop);
        }
        return x;
    }

    /// <summary>Finished sounds kept on disk between starts, or null to make every sound each time.</summary>
    public SoundCache? DiskCache { get; init; }

    private SoundClip Cached(string key, Func<float[]> make) =>
        _cache.GetOrAdd(key, k => new Lazy<SoundClip>(() => new SoundClip(k, Load(k, make), SampleRate),
            LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    // Kept as 16-bit samples, as the sound device plays them: half the memory of floats.
    private short[] Load(string key, Func<float[]> make)
    {
        if (DiskCache?.TryRead(key) is { } stored) return stored;
        var made = SoundClip.ToPcm16(Finished(key, make()));
        DiskCache?.Write(key, made);
        return made;
    }

    // One song is made at a time: a first start asks for two at once, and each goes faster alone.
    private static readonly SemaphoreSlim s_synthesis = new(1, 1);

    /// <summary>A song: handed out at once with its length, made on a worker thread as 16-bit samples and, with a disk
    /// cache, played from its file there (a hundred seconds of song would otherwise stay in memory). A song of several
    /// layers keeps them apart, so the game can bring them in one by one.</summary>
    private SoundClip Music(string key, Func<Song> compose) =>
        _cache.GetOrAdd(key, k => new Lazy<SoundClip>(() =>
        {
            var song = compose();
            int frames = song.LoopSamples, layers = song.Layers;
            return SoundClip.MadeLater(k, frames, SampleRate, () =>
            {
                if (DiskCache?.TryOpenSong(k, frames, layers) is { } stored) return SampleData.Streamed(stored);
                s_synthesis.Wait();
                try { return MakeSong(k, song, DiskCache); }
                finally
                {
                    song.ReleaseBuffers();
                    s_synthesis.Release();
                    // The making's arrays are garbage now: a full collection (a millisecond or two, once per song
                    // made) frees their memory instead of leaving it resident until the heap next fills.
                    GC.Collect(2, GCCollectionMode.Forced);
                }
            }, song.LoopStartSamples, layers, song.BarSamples);
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Makes a song a slice at a time, twice: the first time to find its level (its layers together, as the finished
    /// clips have it: without DC, at its designed loudness, no sample above −1 dBFS), the second to store it at that
    /// level straight into the disk cache's file, or, without one, into memory. Only a few slices are held at once.
    /// </summary>
    private static SampleData MakeSong(string key, Song song, SoundCache? disk)
    {
        int frames = song.LoopSamples, layers = song.Layers;
        var meter = new Loudness.Meter(frames, SampleRate, loop: true);
        var mix = new float[Song.SliceFrames];
        // The loop's first window again after its end, for the windows round the seam.
        var head = new float[Math.Min(frames, (int)Math.Round(Loudness.WindowSeconds * SampleRate))];
        double peak = 0;
        song.RenderLayers((at, stems, count) =>
        {
            Array.Clear(mix, 0, count);
            foreach (var stem in stems)
                for (int i = 0; i < count; i++) mix[i] += stem[i];
            for (int i = 0; i < count; i++) peak = Math.Max(peak, Math.Abs(mix[i]));
            meter.Add(mix.AsSpan(0, count));
            if (at < head.Length) mix.AsSpan(0, Math.Min(count, head.Length - at)).CopyTo(head.AsSpan(at));
        });
        while (!meter.Done && head.Length > 0) meter.Add(head);
        double loud = meter.Db();
        float gain = loud <= -119 ? 1f
            : (float)Math.Min(Loudness.FromDb(DesignedLoudnessDb(key) - loud), peak > 0 ? Finish.Ceiling / peak : 1);

        var piece = new short[Song.SliceFrames * layers];
        void Store(Action<int, ReadOnlySpan<short>> put) => song.RenderLayers((at, stems, count) =>
        {
            for (int k = 0; k < layers; k++)
            {
                var stem = stems[k];
                for (int i = 0; i < count; i++)
                {
                    float v = stem[i] * gain;
                    piece[i * layers + k] = (short)MathF.Round((float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f) * 32767f);
                }
            }
            put(at, piece.AsSpan(0, count * layers));
        });

        if (disk?.BeginSong(key, frames * layers) is { } file)
        {
            using (file)
            {
                bool ok = true;
                Store((_, samples) => ok = ok && file.Append(samples));
                if (ok && file.Commit() && disk.TryOpenSong(key, frames, layers) is { } written) return SampleData.Streamed(written);
            }
        }
        var all = new short[frames * layers];
        Store((at, samples) => samples.CopyTo(all.AsSpan(at * layers)));
        return all;
    }
}
