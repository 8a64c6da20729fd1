namespace Martello.Engine;

/// <summary>The game's random numbers.</summary>
public interface IRandom
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="maxExclusive"/>, the upper bound excluded
    /// (the lower bound when the range is empty).</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both bounds included.</summary>
    float Range(float min, float max);
}

/// <summary>A seedable generator (xoshiro128**): the same seed gives the same game.</summary>
public sealed class SeededRandom : IRandom
{
    private uint _a, _b, _c, _d;

    public SeededRandom(int seed)
    {
        // SplitMix32 spreads the seed over the state.
        uint s = (uint)seed;
        _a = Mix(ref s); _b = Mix(ref s); _c = Mix(ref s); _d = Mix(ref s);
        if ((_a | _b | _c | _d) == 0) _a = 1;
    }

    private SeededRandom(uint a, uint b, uint c, uint d)
    {
        _a = a; _b = b; _c = c; _d = d;
        if ((_a | _b | _c | _d) == 0) _a = 1;
    }

    /// <summary>The generator's whole state: a generator made from it with <see cref="FromState"/> draws the same
    /// numbers from here on.</summary>
    public (uint A, uint B, uint C, uint D) State => (_a, _b, _c, _d);

    public static SeededRandom FromState((uint A, uint B, uint C, uint D) state) => new(state.A, state.B, state.C, state.D);

    private static uint Mix(ref uint s)
    {
        unchecked
        {
            uint z = s += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    private uint Next()
    {
        unchecked
        {
            uint result = RotL(_b * 5, 7) * 9;
            uint t = _b << 9;
            _c ^= _a; _d ^= _b; _b ^= _c; _a ^= _d; _c ^= t; _d = RotL(_d, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Next() % span));
    }

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 24 random bits over [0, 1], both ends reachable.
        float u = (Next() >> 8) / (float)((1 << 24) - 1);
        float v = min + (max - min) * u;
        return v > max ? max : v;
    }
}

/// <summary>A scripted source for tests: hands out queued values in order, then falls back to another source.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> _queue = new();
    private readonly IRandom _fallback;

    public ScriptedRandom(IRandom? fallback = null) => _fallback = fallback ?? new SeededRandom(1);

    /// <summary>Every call made, as (kind, min, max, result), for tests of the order of draws.</summary>
    public List<(string Kind, float Min, float Max, float Result)> Calls { get; } = new();

    public ScriptedRandom Enqueue(params float[] values)
    {
        foreach (var v in values) _queue.Enqueue(v);
        return this;
    }

    public int Pending => _queue.Count;

    public int Range(int min, int maxExclusive)
    {
        int r = _queue.Count > 0 ? (int)_queue.Dequeue() : _fallback.Range(min, maxExclusive);
        Calls.Add(("int", min, maxExclusive, r));
        return r;
    }

    public float Range(float min, float max)
    {
        float r = _queue.Count > 0 ? _queue.Dequeue() : _fallback.Range(min, max);
        Calls.Add(("float", min, max, r));
        return r;
    }
}
