namespace Martello.Game.Progress;

/// <summary>How a stored key's value is kept in the store.</summary>
public enum StoredForm
{
    /// <summary>Text from <see cref="AntiCheat.CodificaInt"/>, read with <see cref="AntiCheat.DeCodificaInt"/>.</summary>
    EncodedInt,
    /// <summary>Text from <see cref="AntiCheat.CodificaFloat"/>, read with <see cref="AntiCheat.DeCodificaFloat"/>.</summary>
    EncodedFloat,
    /// <summary>Text from <see cref="AntiCheat.CodificaStringa"/>, read with <see cref="AntiCheat.DeCodificaStringa"/>.</summary>
    EncodedText,
    /// <summary>Text written and read as it is.</summary>
    PlainText,
    /// <summary>A float written and read as it is.</summary>
    PlainFloat,
}

/// <summary>Every key of the saved progress, and the marker words stored in them. Nothing else spells a key.</summary>
public static class StoredKeys
{
    // Progress.
    public const string CoinsCount = "CoinsCount";
    public const string GemsCount = "GemsCount";
    public const string HightScore = "HightScore";
    public const string ScTmr = "ScTmr";
    public const string Livello = "Livello";
    public const string Healt = "Healt";
    public const string Map = "Map";
    public const string City = "City";
    public const string Mountain = "Mountain";
    public const string ScudoComprato = "ScudoComprato";
    public const string IlNome = "IlNome";
    public const string News = "news";
    public const string Conversione = "Conversione";
    public const string VolumeGenerale = "VolumeGenerale";
    public const string VolumeMenu = "VolumeMenu";
    public const string VolumeCanzone = "VolumeCanzone";

    // Goals between runs, plain text that an older version does not read (see MissionSet and LifetimeStats).
    public const string Missions = "Missions";
    public const string LifetimeStats = "LifetimeStats";
    public const string RecentRuns = "RecentRuns";

    // Marker words, compared after decoding (or plain, for the news and conversion markers).
    /// <summary>A wear key's value when the accessory is worn.</summary>
    public const string Loha = "loha";
    /// <summary>A wear key's value when the accessory is not worn.</summary>
    public const string NonLoha = "nonloha";
    /// <summary>A purchase key's value once the accessory is bought.</summary>
    public const string Comprato = "comprato";
    /// <summary>The plain value of <see cref="News"/> once the news panel was closed.</summary>
    public const string Fatta16 = "fatta16";
    /// <summary>The plain value of <see cref="Conversione"/> once the conversion ran.</summary>
    public const string Lezza = "Lezza";

    /// <summary>The keys that the one-time conversion rewrites from plain numbers to the codec's text, in order.</summary>
    public static readonly string[] ConvertedIntKeys = { Livello, Map, City, Healt, ScudoComprato };

    /// <summary>The number of purchase keys that the one-time conversion rewrites ("Cappello1" to "Cappello15").</summary>
    public const int ConvertedPurchaseKeys = 15;

    private static readonly Dictionary<string, StoredForm> s_forms = BuildForms();

    /// <summary>The 21 accessories in order, from <see cref="AccessoryCatalogue"/>: index 0 is accessory 1.</summary>
    public static IReadOnlyList<AccessoryEntry> Accessories => AccessoryCatalogue.All;

    /// <summary>Accessory <paramref name="n"/> (1 to 21).</summary>
    public static AccessoryEntry Accessory(int n) => AccessoryCatalogue.Get(n);

    /// <summary>The purchase key of accessory <paramref name="n"/> ("Cappello1" to "Cappello21").</summary>
    public static string PurchaseKey(int n) => Accessory(n).PurchaseKey;

    /// <summary>The wear key of accessory <paramref name="n"/>.</summary>
    public static string WearKey(int n) => Accessory(n).WearKey;

    /// <summary>Every key the game stores, with its form.</summary>
    public static IReadOnlyDictionary<string, StoredForm> Forms => s_forms;

    /// <summary>The form of <paramref name="key"/>, or null for a key the game does not store.</summary>
    public static StoredForm? FormOf(string key) => s_forms.TryGetValue(key, out var f) ? f : null;

    private static Dictionary<string, StoredForm> BuildForms()
    {
        var d = new Dictionary<string, StoredForm>(StringComparer.Ordinal)
        {
            [CoinsCount] = StoredForm.EncodedInt,
            [GemsCount] = StoredForm.EncodedInt,
            [HightScore] = StoredForm.EncodedFloat,
            [ScTmr] = StoredForm.EncodedFloat,
            [Livello] = StoredForm.EncodedInt,
            [Healt] = StoredForm.EncodedInt,
            // Chosen as a text, but written by the conversion through CodificaInt: both decode as text.
            [Map] = StoredForm.EncodedText,
            [ScudoComprato] = StoredForm.EncodedInt,
            [IlNome] = StoredForm.PlainText,
            [News] = StoredForm.PlainText,
            [Conversione] = StoredForm.PlainText,
            [VolumeGenerale] = StoredForm.PlainFloat,
            [VolumeMenu] = StoredForm.PlainFloat,
            [VolumeCanzone] = StoredForm.PlainFloat,
            [Missions] = StoredForm.PlainText,
            [LifetimeStats] = StoredForm.PlainText,
            [RecentRuns] = StoredForm.PlainText,
        };
        // Each bought map's key, as the map table names it.
        foreach (var m in MapTable.All)
            if (m.UnlockKey != null) d.Add(m.UnlockKey, StoredForm.EncodedInt);
        foreach (var a in AccessoryCatalogue.All)
        {
            d.Add(a.PurchaseKey, StoredForm.EncodedText);
            d.Add(a.WearKey, StoredForm.EncodedText);
        }
        return d;
    }
}
