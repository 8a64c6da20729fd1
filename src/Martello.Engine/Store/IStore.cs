namespace Martello.Engine;

/// <summary>The kind of a stored value.</summary>
public enum StoreValueKind { Text, Int, Float }

/// <summary>
/// The persistent key-value store. Keys are case-sensitive. Reads and writes are served from memory and a write
/// is visible to the next read at once. A missing key, or a value of another kind than the one asked for,
/// reads as the default: the empty text or 0.
/// </summary>
public interface IStore
{
    string GetString(string key);
    int GetInt(string key);
    float GetFloat(string key);
    void SetString(string key, string value);

    /// <summary>Stores as text what <paramref name="encode"/> makes of <paramref name="value"/>. The store may leave
    /// the text to be made when the key is read or saved, so that a value written in every frame (a best score while it
    /// rises) costs one text per save instead of one per frame; <paramref name="encode"/> must always give the same
    /// text for the same value.</summary>
    void SetString(string key, float value, Func<float, string> encode) => SetString(key, encode(value));
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>The kind of the value stored under <paramref name="key"/>, or null when the key is missing.</summary>
    StoreValueKind? KindOf(string key);

    /// <summary>Every key with its kind and its value as text (floats in the invariant form), sorted by key.</summary>
    IReadOnlyList<(string Key, StoreValueKind Kind, string Value)> Entries();

    /// <summary>What went wrong with reading or saving progress, in one short line for the player; null while all is
    /// well (and always for a store kept in memory).</summary>
    string? Problem { get; }

    /// <summary>Persists pending writes if the backend has any (called by the frame loop; never by behaviours).</summary>
    void Flush(bool force);
}
