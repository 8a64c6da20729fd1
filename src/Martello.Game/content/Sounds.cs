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

    // One song is synthesised at a time: each needs two song-long float buffers (35 MB) while it is made, and a first
    // start asks for two songs at once.
    private static readonly SemaphoreSlim s_synthesis = new(1, 1);

    private static short[] Synthesise(string key, Song song)
    {
        s_synthesis.Wait();
        try { return SoundClip.ToPcm16(Finished(key, song.RenderLoop(MusicPeak), song.LoopStartSamples)); }
        finally
        {
            s_synthesis.Release();
            // The buffers are garbage now: a full collection (a millisecond or two, once per song made) frees their
            // memory for the next song instead of leaving it resident.
            GC.Collect(2, GCCollectionMode.Forced);
        }
    }

    /// <summary>A song: handed out at once with its length, made on a worker thread as 16-bit samples and, with a disk
    /// cache, played from its file there (a hundred seconds of song would otherwise stay in memory).</summary>
    private SoundClip Music(string key, Func<Song> compose) =>
        _cache.GetOrAdd(key, k => new Lazy<SoundClip>(() =>
        {
            var song = compose();
            int count = song.LoopSamples;
            return SoundClip.MadeLater(k, count, SampleRate, () =>
            {
                if (DiskCache?.TryOpenSong(k, count) is { } stored) return SampleData.Streamed(stored);
                var made = Synthesise(k, song);
                if (DiskCache is { } disk && disk.WriteSong(k, made) && disk.TryOpenSong(k, count) is { } written)
                    return SampleData.Streamed(written);
                return made;
            }, song.LoopStartSamples);
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
