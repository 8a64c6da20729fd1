using Martello.Engine;

namespace Martello.Game.Progress;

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

        // A key that already holds text was written through the codec (the marker alone was lost or damaged):
        // reading it as a number would give 0 and wipe the progress, so it is kept as it is.
        int coins = Store.GetInt(StoredKeys.CoinsCount);
        int gems = Store.GetInt(StoredKeys.GemsCount);
        if (!HoldsText(Store, StoredKeys.GemsCount)) Store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(gems));
        if (!HoldsText(Store, StoredKeys.CoinsCount)) Store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(coins));

        float best = Store.GetFloat(StoredKeys.HightScore);
        if (!HoldsText(Store, StoredKeys.HightScore)) Store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(best));

        foreach (var key in StoredKeys.ConvertedIntKeys) ConvertInt(Store, key);

        // All fifteen are read before any is written.
        var bought = new string[StoredKeys.ConvertedPurchaseKeys];
        for (int n = 1; n <= bought.Length; n++) bought[n - 1] = Store.GetString(StoredKeys.PurchaseKey(n));
        for (int n = 1; n <= bought.Length; n++)
        {
            // An already encoded marker decodes to the word itself; a plain one does not.
            string text = bought[n - 1];
            bool encoded = text.Length > 0 && AntiCheat.DeCodificaStringa(text) == StoredKeys.Comprato;
            Store.SetString(StoredKeys.PurchaseKey(n), encoded ? text : AntiCheat.CodificaStringa(text));
        }

        Store.SetString(StoredKeys.Conversione, StoredKeys.Lezza);
    }

    private static void ConvertInt(IStore store, string key)
    {
        if (!HoldsText(store, key)) store.SetString(key, AntiCheat.CodificaInt(store.GetInt(key)));
    }

    private static bool HoldsText(IStore store, string key) => store.KindOf(key) == StoreValueKind.Text;
}
