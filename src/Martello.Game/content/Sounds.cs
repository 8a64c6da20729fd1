using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game;

/// <summary>
/// Every sound and song of the game, synthesized by code on first use and cached. Deterministic.
/// The members live in the partial files beside this one.
/// </summary>
public sealed partial class Sounds
{
    public const int SampleRate = 44100;

    private readonly Dictionary<string, SoundClip> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Every clip leaves the generator without DC and with no sample above −1 dBFS.</summary>
    private static float[] Finished(string key, float[] samples)
    {
        bool loop = IsLoop(key);
        return Finish.Limit(Finish.DcBlock(samples, loop), loop);
    }

    private SoundClip Cached(string key, Func<float[]> make)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var v)) return v;
        }
        var clip = new SoundClip(key, Finished(key, make()), SampleRate);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var v)) return v;
            _cache[key] = clip;
            return clip;
        }
    }
}
