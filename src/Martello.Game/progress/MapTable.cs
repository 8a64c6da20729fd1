using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>The enemies a map's platforms may carry.</summary>
public enum EnemyKind { Barbarian, Giant, Brute, Mage, Skeleton }

/// <summary>When a map is the player's to choose.</summary>
public enum MapOwnership
{
    /// <summary>Always.</summary>
    Free,
    /// <summary>Once its unlock key decodes to 1.</summary>
    KeyIsOne,
    /// <summary>Once its unlock key exists at all, whatever it holds.</summary>
    KeyExists,
}

/// <summary>
/// One map: the name stored under "Map", the name the menus show, its look and song, what it costs and which stored
/// key unlocks it, the enemies and pickups of its run, and rules of its own for the run's other elements.
/// </summary>
public sealed record MapEntry(string Name, string Title, MapLook Look, Func<Sounds, SoundClip> Song)
{
    /// <summary>The row's place in <see cref="MapTable.All"/>.</summary>
    public int Index { get; internal set; }

    /// <summary>Its place in the menu's strip of maps, from the left.</summary>
    public int MenuPlace { get; init; }

    /// <summary>Coins it costs; 0 for a map that is always available.</summary>
    public int Price { get; init; }

    /// <summary>The stored key that marks it bought (null for a free map).</summary>
    public string? UnlockKey { get; init; }

    public MapOwnership Ownership { get; init; } = MapOwnership.Free;

    /// <summary>The enemy platforms of its run, in the order their pools are made.</summary>
    public IReadOnlyList<EnemyKind> Enemies { get; init; } = Array.Empty<EnemyKind>();

    /// <summary>No hearts and no poison flasks in its run (the generator's <c>cuori</c>).</summary>
    public bool NoHearts { get; init; }

    /// <summary>Percent chance of a coin row per platform; null keeps the generator's own.</summary>
    public float? CoinChance { get; init; }

    /// <summary>The run manager's <c>BackgroundMusic</c> entry that plays its song: 0, or 1 for the second track.</summary>
    public int Track { get; init; }

    /// <summary>Which of the generator's per-map lists (<c>nemiciMappa1</c> to <c>nemiciMappa3</c>) holds its platform
    /// kinds; 0 for a map whose kinds the generator is given as its own.</summary>
    public int EnemyList { get; init; }

    /// <summary>Rules of its own for the run's elements, one object per kind of rule (see <see cref="Rule{T}"/>).</summary>
    public IReadOnlyList<object> Rules { get; init; } = Array.Empty<object>();

    /// <summary>This map's rule of type <typeparamref name="T"/>, or null where it has none (the element's default).</summary>
    public T? Rule<T>() where T : class
    {
        foreach (var r in Rules)
            if (r is T t) return t;
        return null;
    }

    /// <summary>Whether the player may choose it, the unlock key read through <paramref name="readInt"/> (the caller's
    /// own decoding, with its own handling of a damaged value).</summary>
    public bool IsOwned(IStore store, Func<string, int> readInt) => Ownership switch
    {
        MapOwnership.KeyIsOne => readInt(UnlockKey!) == 1,
        MapOwnership.KeyExists => store.HasKey(UnlockKey!),
        _ => true,
    };
}

/// <summary>The stored names of the maps, for code that must name one (the map table's rows use them).</summary>
public static class MapNames
{
    public const string Standard = "standard";
    public const string Jungle = "jungle";
    public const string City = "city";
    public const string Mountain = "Mountain";
}

/// <summary>
/// The maps. Everything that differs between maps is read from here; a new map is a row, its art (a look) and its
/// song. The design's per-map fields are set from these rows by the scene builders.
/// </summary>
public static class MapTable
{
    private static readonly MapEntry[] s_all = Number(
        new MapEntry(MapNames.Standard, "Village", MapLook.Village, s => s.RunTheme)
        {
            MenuPlace = 1, NoHearts = true, CoinChance = 15, EnemyList = 1,
            Enemies = new[] { EnemyKind.Barbarian, EnemyKind.Mage },
            Rules = new object[] { new MapHazardRule("rolling_barrel") },
        },
        new MapEntry(MapNames.Jungle, "Jungle", MapLook.Jungle, s => s.JungleTheme)
        {
            MenuPlace = 0, CoinChance = 20, EnemyList = 2,
            Enemies = new[] { EnemyKind.Barbarian, EnemyKind.Giant, EnemyKind.Skeleton },
            Rules = new object[] { new MapHazardRule("coconuts") },
        },
        new MapEntry(MapNames.City, "City", MapLook.City, s => s.CityTheme)
        {
            MenuPlace = 2, Price = 300, UnlockKey = StoredKeys.City, Ownership = MapOwnership.KeyIsOne, CoinChance = 20,
            Track = 1, EnemyList = 3,
            Enemies = new[] { EnemyKind.Brute, EnemyKind.Mage, EnemyKind.Skeleton },
            Rules = new object[] { new MapHazardRule("drone") },
        },
        new MapEntry(MapNames.Mountain, "Mountain", MapLook.Mountain, s => s.MountainTheme)
        {
            MenuPlace = 3, Price = 600, UnlockKey = StoredKeys.Mountain, Ownership = MapOwnership.KeyExists,
            Enemies = new[] { EnemyKind.Barbarian, EnemyKind.Giant, EnemyKind.Brute, EnemyKind.Mage, EnemyKind.Skeleton },
            Rules = new object[] { new MapHazardRule("falling_rocks") },
        });

    private static readonly MapEntry[] s_menu = s_all.OrderBy(m => m.MenuPlace).ToArray();
    private static readonly string[] s_names = s_all.Select(m => m.Name).ToArray();

    private static MapEntry[] Number(params MapEntry[] rows)
    {
        for (int i = 0; i < rows.Length; i++) rows[i].Index = i;
        return rows;
    }

    /// <summary>Every map, in the order the bench, the art and the daily run list them.</summary>
    public static IReadOnlyList<MapEntry> All => s_all;

    /// <summary>Every map in the menu's order.</summary>
    public static IReadOnlyList<MapEntry> InMenu => s_menu;

    /// <summary>The stored names, in the order of <see cref="All"/>.</summary>
    public static string[] Names => s_names;

    public static int Count => s_all.Length;

    /// <summary>The map stored as <paramref name="name"/> (compared exactly, case included), or null.</summary>
    public static MapEntry? Find(string? name)
    {
        foreach (var m in s_all)
            if (m.Name == name) return m;
        return null;
    }

    /// <summary>The map whose look and song an unknown name gets.</summary>
    public static MapEntry Plain => s_all[0];

    /// <summary>The map a run scene is dressed as while none is chosen: its platform kinds are the generator's own.</summary>
    public static MapEntry Unchosen => s_all[^1];

    /// <summary>The look of a stored name; names match without regard to case, anything else gets the plain look.</summary>
    public static MapLook LookOf(string? name)
    {
        foreach (var m in s_all)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m.Look;
        return Plain.Look;
    }

    /// <summary>The run song of a stored name; the plain map's for any other.</summary>
    public static SoundClip SongOf(string? name, Sounds sounds) => (Find(name) ?? Plain).Song(sounds);
}
