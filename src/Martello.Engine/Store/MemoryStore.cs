using System.Globalization;
using System.Runtime.InteropServices;

namespace Martello.Engine;

/// <summary>The store's in-memory map; persistent stores build on it. Reads never allocate, except the first read of a
/// text whose making was left to it.</summary>
public class MemoryStore : IStore
{
    protected readonly struct Value
    {
        public Value(StoreValueKind kind, string? text, int i, float f, Func<float, string>? encode = null)
        {
            Kind = kind; Text = text; Int = i; Float = f; Encode = encode;
        }

        public StoreValueKind Kind { get; }
        public string? Text { get; }
        public int Int { get; }
        public float Float { get; }

        /// <summary>Set for a text not made yet: it is what this makes of <see cref="Float"/>.</summary>
        public Func<float, string>? Encode { get; }

        /// <summary>The text of a text value (made now if it was left to be made).</summary>
        public string TextNow => Encode is { } encode ? encode(Float) : Text ?? "";
    }

    protected Dictionary<string, Value> Map { get; } = new(StringComparer.Ordinal);

    private bool _dirty;

    /// <summary>Changes not yet persisted (for this in-memory store: since the last flush).</summary>
    public virtual bool Dirty => _dirty;

    /// <summary>What went wrong with reading or saving progress; never anything for a store kept in memory.</summary>
    public virtual string? Problem => null;

    public string GetString(string key)
    {
        if (!Map.TryGetValue(key, out var v) || v.Kind != StoreValueKind.Text) return "";
        if (v.Encode is null) return v.Text ?? "";
        // Made once, then kept: the content is the same, so nothing new to save.
        string text = v.TextNow;
        Map[key] = new Value(StoreValueKind.Text, text, 0, 0);
        return text;
    }

    public int GetInt(string key) => Map.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : 0;
    public float GetFloat(string key) => Map.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : 0f;
    public bool HasKey(string key) => Map.ContainsKey(key);
    public StoreValueKind? KindOf(string key) => Map.TryGetValue(key, out var v) ? v.Kind : null;

    public void SetString(string key, string value) => Put(key, new Value(StoreValueKind.Text, value ?? "", 0, 0));
    public void SetInt(string key, int value) => Put(key, new Value(StoreValueKind.Int, null, value, 0));
    public void SetFloat(string key, float value) => Put(key, new Value(StoreValueKind.Float, null, 0, value));

    public void SetString(string key, float value, Func<float, string> encode)
    {
        ArgumentNullException.ThrowIfNull(encode);
        Put(key, new Value(StoreValueKind.Text, null, 0, value, encode));
    }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // One look-up for the test and the write: a rising best is written in every frame.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(Map, key, out bool exists);
        // Writing what is already there changes nothing, so it leaves nothing to save.
        if (exists && Same(slot, value)) return;
        slot = value;
        _dirty = true;
        OnChanged(key);
    }

    /// <summary>Called after every write that changed the content, with the key written.</summary>
    protected virtual void OnChanged(string key) { }

    private static bool Same(in Value a, in Value b) => a.Kind == b.Kind && a.Kind switch
    {
        StoreValueKind.Int => a.Int == b.Int,
        // Bit patterns, so that -0 and NaN payloads are kept as written.
        StoreValueKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        // A text still to be made is the same as another only for the same value and maker: making it to compare
        // would cost what leaving it saves (two values may then save the same text twice, which is harmless).
        _ when a.Encode != null || b.Encode != null => a.Encode == b.Encode
            && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    public IReadOnlyList<(string Key, StoreValueKind Kind, string Value)> Entries()
    {
        var list = new List<(string, StoreValueKind, string)>(Map.Count);
        foreach (var (k, v) in Map)
        {
            string text = v.Kind switch
            {
                StoreValueKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                StoreValueKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => v.TextNow,
            };
            list.Add((k, v.Kind, text));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    public virtual void Flush(bool force) => _dirty = false;
}
