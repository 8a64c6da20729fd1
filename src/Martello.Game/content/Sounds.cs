using Martello.Engine;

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

    private SoundClip Cached(string key, Func<float[]> make)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var v)) return v;
        }
        var clip = new SoundClip(key, make(), SampleRate);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var v)) return v;
            _cache[key] = clip;
            return clip;
        }
    }
}
