using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>The group an accessory is worn in: at most one of each group is worn at a time.</summary>
public enum AccessoryGroup { None, Head, Body }

/// <summary>Where an accessory is drawn on the runner.</summary>
public enum AccessorySlot { Head, Body, Neck }

/// <summary>What an accessory is paid with.</summary>
public enum Currency { Coins, Gems }

/// <summary>
/// One of the 21 accessories: its stored keys, its shop group, its price, the hit points it adds while worn, the
/// name the shop shows, where it is drawn, and how it is painted.
/// </summary>
public sealed record AccessoryEntry(
    int Number, string PurchaseKey, string WearKey, AccessoryGroup Group, int Price, Currency Currency,
    int HealthBonus, string Label, AccessorySlot Slot)
{
    /// <summary>The stored key of the accessory's currency: "GemsCount" or "CoinsCount".</summary>
    public string CurrencyKey => Currency == Currency.Gems ? StoredKeys.GemsCount : StoredKeys.CoinsCount;

    /// <summary>Paints the accessory on a runner-sized canvas.</summary>
    internal Func<FigureCanvas> Paint { get; init; } = null!;
}

/// <summary>The accessories' pictures, painted as the catalogue says.</summary>
public static class AccessoryArt
{
    /// <summary>Accessory <paramref name="n"/> (1 to 21) as a sprite over the runner (see <see cref="Art.AccessorySprite"/>).</summary>
    public static Sprite Accessory(this Art art, int n) => art.AccessorySprite(n, AccessoryCatalogue.Get(n).Paint);
}

/// <summary>The accessories, in the shop's order. Every reader of an accessory's keys, price, bonus or art goes here.</summary>
public static class AccessoryCatalogue
{
    /// <summary>The number of accessories.</summary>
    public const int Count = 21;

    private const Currency C = Currency.Coins;
    private const Currency G = Currency.Gems;
    private const AccessoryGroup Head = AccessoryGroup.Head;
    private const AccessoryGroup Body = AccessoryGroup.Body;
    private const AccessorySlot OnHead = AccessorySlot.Head;
    private const AccessorySlot OnBody = AccessorySlot.Body;

    private static readonly AccessoryEntry[] s_all =
    {
        //  N  purchase key   wear key                group  price cur bonus label                slot
        new(1, "Cappello1", "Cappello", Head, 60, C, 0, "Cap", OnHead) { Paint = Art.AccCap },
        new(2, "Cappello2", "CappelloDiPaglia", Head, 80, C, 0, "Straw Hat", OnHead) { Paint = Art.AccStrawHat },
        new(3, "Cappello3", "cappelloDiNatale", Head, 100, C, 0, "Santa Hat", OnHead) { Paint = Art.AccSantaHat },
        new(4, "Cappello4", "cappelloDaDonna", Head, 120, C, 0, "Lady's Hat", OnHead) { Paint = Art.AccLadyHat },
        new(5, "Cappello5", "cappelloDiLana", Head, 140, C, 0, "Wool Beanie", OnHead) { Paint = Art.AccBeanie },
        new(6, "Cappello6", "cappelloFarWest", Head, 160, C, 0, "Cowboy Hat", OnHead) { Paint = Art.AccCowboyHat },
        new(7, "Cappello7", "Cilindro", Head, 200, C, 0, "Top Hat", OnHead) { Paint = Art.AccTopHat },
        new(8, "Cappello8", "CappelloSpaceHelmet", Head, 10, G, 0, "Space Helmet", OnHead) { Paint = Art.AccSpaceHelmet },
        new(9, "Cappello9", "CappelloElmo", Head, 12, G, 0, "Knight Helmet", OnHead) { Paint = Art.AccKnightHelmet },
        new(10, "Cappello10", "CappelloOperaio", Head, 15, G, 10, "Hard Hat", OnHead) { Paint = Art.AccHardHat },
        new(11, "Cappello11", "CappelloMotoCross", Head, 350, C, 20, "Motocross Helmet", OnHead) { Paint = Art.AccMotocross },
        new(12, "Cappello12", "CappelloPiscina", Head, 250, C, 5, "Swim Cap", OnHead) { Paint = Art.AccSwimCap },
        new(13, "Cappello13", "CappelloRayBan", Head, 300, C, 15, "Sunglasses", OnHead) { Paint = Art.AccSunglasses },
        new(14, "Cappello14", "CappelloSwag", AccessoryGroup.None, 40, G, 40, "Gold Chain", AccessorySlot.Neck) { Paint = Art.AccGoldChain },
        new(15, "Cappello15", "CappelloDottore", Body, 900, C, 70, "Doctor's Coat", OnBody) { Paint = Art.AccDoctorCoat },
        new(16, "Cappello16", "CappelloGayFox", Head, 400, C, 25, "Fox Mask", OnHead) { Paint = Art.AccFoxMask },
        new(17, "Cappello17", "CappelloSmoking", Body, 1000, C, 75, "Tuxedo", OnBody) { Paint = Art.AccTuxedo },
        new(18, "Cappello18", "CappelloSwag2", Head, 25, G, 27, "Snapback", OnHead) { Paint = Art.AccSnapback },
        new(19, "Cappello19", "CappelloCanotta", Body, 50, G, 80, "Basketball Jersey", OnBody) { Paint = Art.AccJersey },
        new(20, "Cappello20", "CappelloElmoDart", Head, 30, G, 30, "Dark Lord Helmet", OnHead) { Paint = Art.AccDarkHelmet },
        new(21, "Cappello21", "CappelloMantelloDart", Body, 1200, C, 85, "Dark Lord Cape", OnBody) { Paint = Art.AccDarkCape },
    };

    // The run manager dresses the runner in this order (5 before 4, 19 before 18), as its table has always read.
    private static readonly AccessoryEntry[] s_runOrder =
        new[] { 1, 2, 3, 5, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19, 18, 20, 21 }.Select(n => s_all[n - 1]).ToArray();

    /// <summary>The accessories in the shop's order: index 0 is accessory 1.</summary>
    public static IReadOnlyList<AccessoryEntry> All => s_all;

    /// <summary>The accessories in the order in which the run manager reads their wear keys.</summary>
    public static IReadOnlyList<AccessoryEntry> RunOrder => s_runOrder;

    /// <summary>Accessory <paramref name="n"/> (1 to 21).</summary>
    public static AccessoryEntry Get(int n) =>
        n is >= 1 and <= Count ? s_all[n - 1] : throw new ArgumentOutOfRangeException(nameof(n), n, "Accessories are numbered 1 to 21.");
}
