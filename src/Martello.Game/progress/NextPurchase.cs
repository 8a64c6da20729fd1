using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>
/// The next thing worth buying in the menu, from the stored progress: the first of the next level, the shield, the
/// maps and the accessories (cheapest first) that the coins or gems can pay now; else the one nearest in reach.
/// </summary>
public static class NextPurchase
{
    public readonly record struct Goal(string Text, bool Affordable);

    public static Goal For(IStore store)
    {
        int coins = Int(store, StoredKeys.CoinsCount), gems = Int(store, StoredKeys.GemsCount);
        int level = Int(store, StoredKeys.Livello);
        var wants = new List<(string Name, int Price, bool Gems)>();
        var levelPrices = Prices.LevelPrices;
        if (level >= 0 && level < levelPrices.Length) wants.Add(("level " + (level + 2), levelPrices[level], false));
        if (Int(store, StoredKeys.ScudoComprato) != 1) wants.Add(("the shield", Prices.ShieldPrice, true));
        foreach (var map in MapTable.InMenu)
            if (map.Price > 0 && !map.IsOwned(store, key => Int(store, key))) wants.Add(("the " + map.Name + " map", map.Price, false));
        var accessories = new List<(string, int, bool)>();
        foreach (var a in AccessoryCatalogue.All)
            if (Text(store, a.PurchaseKey) != StoredKeys.Comprato) accessories.Add((a.Label, a.Price, a.Currency == Currency.Gems));
        accessories.Sort((x, y) => x.Item2.CompareTo(y.Item2));
        wants.AddRange(accessories);
        if (wants.Count == 0) return new Goal("Everything is yours!", false);

        foreach (var (name, price, inGems) in wants)
            if ((inGems ? gems : coins) >= price) return new Goal("You can buy " + name + "!", true);

        // Nearest in reach: the smallest share of the price still missing.
        var (n, p, g) = wants.OrderBy(w => (w.Price - (w.Gems ? gems : coins)) / (float)Math.Max(1, w.Price)).First();
        int missing = p - (g ? gems : coins);
        return new Goal("Next: " + n + ", " + NumberText.Of(missing) + (g ? " more gems" : " more coins"), false);
    }

    private static int Int(IStore s, string key)
    {
        try { return s.HasKey(key) ? AntiCheat.DeCodificaInt(s.GetString(key)) : 0; }
        catch (FormatException) { return 0; }
        catch (OverflowException) { return 0; }
    }

    private static string Text(IStore s, string key)
    {
        try { return AntiCheat.DeCodificaStringa(s.GetString(key)); }
        catch (FormatException) { return ""; }
    }
}
