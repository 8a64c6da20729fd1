using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// Rewrites, once, the values that early versions stored without the codec, then marks the store as converted.
/// On a new installation it writes the encoded zeros and empty texts that later readers decode.
/// Runs before every other scene-start hook of its scene.
/// </summary>
/// <remarks>
/// All writes happen in this one hook, so the file store commits them together with the marker at the end of the
/// frame: a conversion is never left half done. (Were it cut short, an already encoded key would read as 0 here,
/// since reading text as a number gives the default.)
/// </remarks>
[StartOrder(-1000)]
public sealed class ConversioneDati : Behaviour
{
    public override void OnStart() => Convert(Store);

    /// <summary>The conversion's steps, in order; does nothing once the store is marked converted.</summary>
    public static void Convert(IStore Store)
    {
        if (Store.GetString(StoredKeys.Conversione) == StoredKeys.Lezza) return;

        int coins = Store.GetInt(StoredKeys.CoinsCount);
        int gems = Store.GetInt(StoredKeys.GemsCount);
        Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(gems));
        Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(coins));

        float best = Store.GetFloat(StoredKeys.HightScore);
        Store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(best));

        ConvertInt(Store, StoredKeys.Livello);
        ConvertInt(Store, StoredKeys.Map);
        ConvertInt(Store, StoredKeys.City);
        ConvertInt(Store, StoredKeys.Healt);
        ConvertInt(Store, StoredKeys.ScudoComprato);

        // All fifteen are read before any is written.
        var bought = new string[StoredKeys.ConvertedPurchaseKeys];
        for (int n = 1; n <= bought.Length; n++) bought[n - 1] = Store.GetString(StoredKeys.PurchaseKey(n));
        for (int n = 1; n <= bought.Length; n++) Store.SetString(StoredKeys.PurchaseKey(n), AntiCheat.CodificaStringa(bought[n - 1]));

        Store.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
    }

    private static void ConvertInt(IStore store, string key) => store.SetString(key, AntiCheat.CodificaInt(store.GetInt(key)));
}
