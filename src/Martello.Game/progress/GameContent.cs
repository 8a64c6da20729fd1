using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Martello.Game.Progress;

/// <summary>The generated art and sound of the game, made once per process and shared by every scene.</summary>
public sealed class GameContent
{
    /// <param name="cacheFolder">Where finished sounds are kept between starts (in the data folder); null for none.</param>
    public GameContent(string? cacheFolder = null)
    {
        Sounds = new Sounds { DiskCache = cacheFolder is null ? null : new SoundCache(cacheFolder) };
        Art = new Art { DiskCache = cacheFolder is null ? null : new ArtCache(cacheFolder) };
    }

    public Art Art { get; }
    public Sounds Sounds { get; }

    /// <summary>The typeface of every text on screen.</summary>
    public Typeface Typeface { get; } = new();

    /// <summary>
    /// Generates the pictures and sound effects in the background, what the splash screen shows first, so that the
    /// window opens while they are made and no later scene waits for its platforms. Generation is pure and cached, so
    /// a scene that asks for something not made yet simply makes it itself. Songs are not made here: each is made
    /// when a scene asks for it, so only the songs in use take memory. Of the maps' scenery only that of
    /// <paramref name="storedMap"/> (the chosen map as stored) is made: each map's two backgrounds hold 1.8 MB, and
    /// another map's are made when the menu switches to it. Without a known map, the menu's default look, or for a
    /// game started straight in a run (<paramref name="runFirst"/>) the run's default map.
    /// </summary>
    public Task WarmUpInBackground(string? storedMap = null, bool runFirst = false) => Task.Run(() => WarmUp(storedMap, runFirst));

    /// <summary>The map whose scenery a game with <paramref name="storedMap"/> chosen shows first: that map, or, for
    /// none or an unknown one, the menu's default look (the first name chooses that map too), or the run's default
    /// map when the game starts in a run.</summary>
    internal static MapEntry MapShownFirst(string? storedMap, bool runFirst) =>
        MapTable.Find(storedMap) ?? (runFirst ? MapTable.Unchosen : MapTable.Plain);

    private void WarmUp(string? storedMap, bool runFirst)
    {
        _ = Art.StudioLogo;
        _ = Sounds.StudioLogo;
        _ = Art.WindowIcon;
        // The maps' songs are not made ahead: each is a hundred seconds of samples and a session plays one or two of
        // them. The run scene makes its own (or reads it back from the disk cache) as it is built. The menu's song is
        // made here, since the splash screen always leads to the menu.
        _ = Sounds.MenuTheme;
        Touch(Sounds, Sounds.MapSongs);
        _ = Art.TitleLogo;
        var map = MapShownFirst(storedMap, runFirst);
        _ = Art.Background(map.Look);
        _ = Art.BackgroundNear(map.Look);
        for (int w = 2; w <= 16; w++) _ = Art.Platform(map.Look, w);
        foreach (var accessory in AccessoryCatalogue.All) _ = Art.Accessory(accessory.Number);
        Touch(Art, Array.Empty<string>());
    }

    // Every picture or sound that is a property without arguments.
    private static void Touch<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(T library, string[] skip)
    {
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && !p.PropertyType.IsValueType && Array.IndexOf(skip, p.Name) < 0) _ = p.GetValue(library);
    }
}
