using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>The stores special runs play with, and what a run reads from the progress before it starts.</summary>
public static class ReplayStores
{
    /// <summary>The values of the progress that shape a run, as the run scene will read them.</summary>
    public static RunStart ReadStart(IStore store)
    {
        var worn = new List<int>();
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            if (Text(store, StoredKeys.WearKey(n)) == StoredKeys.Loha) worn.Add(n);
        return new RunStart
        {
            Map = Text(store, StoredKeys.Map),
            Worn = worn.ToArray(),
            Level = Int(store, StoredKeys.Livello),
            Health = Int(store, StoredKeys.Healt),
            Shield = Int(store, StoredKeys.ScudoComprato) == 1 ? 1 : 0,
            BestScore = Float(store, StoredKeys.HightScore),
            Coins = Int(store, StoredKeys.CoinsCount),
            Gems = Int(store, StoredKeys.GemsCount),
            Name = store.GetString(StoredKeys.IlNome),
        };
    }

    /// <summary>
    /// A store of its own for watching or checking a replay: the recorded start values, and from the player's store
    /// only the name and volumes (how it sounds). What the replay's run writes stays in it.
    /// </summary>
    public static MemoryStore ForReplay(RunStart start, IStore? player, bool daily)
    {
        var s = new MemoryStore();
        ConversioneDati.Convert(s);
        if (player != null)
            foreach (var key in new[] { StoredKeys.VolumeGenerale, StoredKeys.VolumeMenu, StoredKeys.VolumeCanzone })
                if (player.KindOf(key) == StoreValueKind.Float) s.SetFloat(key, player.GetFloat(key));
        s.SetString(StoredKeys.IlNome, start.Name);
        s.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(start.Map));
        if (MapTable.Find(start.Map)?.UnlockKey is { } unlock) s.SetString(unlock, AntiCheat.CodificaInt(1));
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
        {
            bool worn = !daily && Array.IndexOf(start.Worn, n) >= 0;
            s.SetString(StoredKeys.WearKey(n), AntiCheat.CodificaStringa(worn ? StoredKeys.Loha : StoredKeys.NonLoha));
            if (worn) s.SetString(StoredKeys.PurchaseKey(n), AntiCheat.CodificaStringa(StoredKeys.Comprato));
        }
        s.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(start.Level));
        s.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(start.Health));
        s.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(start.Shield));
        s.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(start.BestScore));
        s.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(start.Coins));
        s.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(start.Gems));
        return s;
    }

    /// <summary>The player's store as the daily run sees it: the day's map and no accessory worn. Everything the run
    /// earns (coins, gems, the best score) is written to the player's store as in any run.</summary>
    public static IStore ForDaily(IStore player, string map)
    {
        var fixedValues = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [StoredKeys.Map] = AntiCheat.CodificaStringa(map),
        };
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            fixedValues[StoredKeys.WearKey(n)] = AntiCheat.CodificaStringa(StoredKeys.NonLoha);
        return new OverlayStore(player, fixedValues);
    }

    private static string Text(IStore s, string key) => AntiCheat.DeCodificaStringa(s.GetString(key));

    private static int Int(IStore s, string key)
    {
        try { return AntiCheat.DeCodificaInt(s.GetString(key)); }
        catch (Exception e) when (e is FormatException or OverflowException) { return 0; }
    }

    private static float Float(IStore s, string key)
    {
        try { return AntiCheat.DeCodificaFloat(s.GetString(key)); }
        catch (Exception e) when (e is FormatException or OverflowException) { return 0; }
    }
}

/// <summary>A store that shows some keys with values of its own (kept in memory) over another store.</summary>
public sealed class OverlayStore : IStore
{
    private readonly IStore _under;
    private readonly Dictionary<string, string> _own;

    public OverlayStore(IStore under, Dictionary<string, string> ownTexts)
    {
        _under = under;
        _own = ownTexts;
    }

    public string GetString(string key) => _own.TryGetValue(key, out var v) ? v : _under.GetString(key);
    public int GetInt(string key) => _own.ContainsKey(key) ? 0 : _under.GetInt(key);
    public float GetFloat(string key) => _own.ContainsKey(key) ? 0 : _under.GetFloat(key);

    public void SetString(string key, string value)
    {
        if (_own.ContainsKey(key)) _own[key] = value ?? "";
        else _under.SetString(key, value);
    }

    public void SetString(string key, float value, Func<float, string> encode)
    {
        if (_own.ContainsKey(key)) _own[key] = encode(value);
        else _under.SetString(key, value, encode);
    }

    public void SetInt(string key, int value) { if (!_own.ContainsKey(key)) _under.SetInt(key, value); }
    public void SetFloat(string key, float value) { if (!_own.ContainsKey(key)) _under.SetFloat(key, value); }
    public bool HasKey(string key) => _own.ContainsKey(key) || _under.HasKey(key);
    public StoreValueKind? KindOf(string key) => _own.ContainsKey(key) ? StoreValueKind.Text : _under.KindOf(key);

    public IReadOnlyList<(string Key, StoreValueKind Kind, string Value)> Entries()
    {
        var list = _under.Entries().Where(e => !_own.ContainsKey(e.Key)).ToList();
        foreach (var (k, v) in _own) list.Add((k, StoreValueKind.Text, v));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public string? Problem => _under.Problem;

    public void Flush(bool force) => _under.Flush(force);
}
