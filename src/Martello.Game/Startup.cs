using Martello.Engine;

namespace Martello.Game;

/// <summary>Start-up steps shared by the desktop program, the bench and the tests.</summary>
public static class Startup
{
    /// <summary>The saved progress, kept in <paramref name="dataDir"/> or else in the user's data folder. The save
    /// throttle reads <paramref name="clock"/> (seconds), the wall clock when null; a simulated run passes its own.</summary>
    public static FileStore OpenStore(string? dataDir, ILog log, Func<double>? clock = null) =>
        new FileStore(dataDir ?? DataFolder.Default(), log, clock);

    /// <summary>Chooses a map as the main menu's map buttons would (the stored "Map", through the codec);
    /// false for an unknown name, which changes nothing. On a new installation the one-time conversion runs first,
    /// as it would at the splash screen, so that it does not overwrite the choice.</summary>
    public static bool ApplyMap(IStore store, string map)
    {
        if (MapTable.Find(map) == null) return false;
        ConversioneDati.Convert(store);
        store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(map));
        return true;
    }

    /// <summary>The chosen map as stored (decoded; empty or unknown where none was chosen).</summary>
    public static string StoredMap(IStore store) => AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.Map));

    /// <summary>
    /// Readies the store for a game that starts straight in <paramref name="firstScene"/> (the command line's
    /// --scene). A run started before any name was entered would find no maximum health stored (the main menu writes
    /// it) and end at once; such a start gets the health of the stored level, as the main menu would give it, and the
    /// menu's default volumes when none are stored.
    /// </summary>
    public static void PrepareFirstScene(IStore store, string firstScene)
    {
        if (firstScene != MartelloGame.RunScene) return;
        ConversioneDati.Convert(store);
        // The main menu stores these on a first start; without them every sound would be silent.
        if (!store.HasKey(StoredKeys.VolumeGenerale)) store.SetFloat(StoredKeys.VolumeGenerale, 0.5f);
        if (!store.HasKey(StoredKeys.VolumeMenu)) store.SetFloat(StoredKeys.VolumeMenu, 1f);
        if (!store.HasKey(StoredKeys.VolumeCanzone)) store.SetFloat(StoredKeys.VolumeCanzone, 1f);
        int health, level;
        try
        {
            health = AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Healt));
            level = AntiCheat.DeCodificaInt(store.GetString(StoredKeys.Livello));
        }
        catch (Exception e) when (e is FormatException or OverflowException) { return; }
        if (health > 0) return;
        var table = Prices.LevelHealth;
        store.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(table[Math.Clamp(level, 0, table.Length - 1)]));
    }

    /// <summary>Hooks the built-in player into a headless runner when asked for: before every frame it sets Space
    /// and the pointer as the player decides.</summary>
    public static void Prepare(HeadlessRunner runner, GameOptions options)
    {
        var player = CreateAutoplayer(options);
        if (player == null) return;
        var before = runner.BeforeFrame;
        runner.BeforeFrame = r =>
        {
            before?.Invoke(r);
            var input = player.Next(r.Host.Scene);
            r.SetAction(input.ActionHeld);
            r.SetPointer(input.PointerHeld, input.PointerPosition);
        };
    }

    /// <summary>
    /// The built-in player for a window, or null without <see cref="GameOptions.Autoplay"/>. Call its
    /// <see cref="Autoplayer.Next"/> with the current scene before every frame and use the result as that frame's
    /// input: Space held, and the pointer (held, at a position in canvas units) for the death screen's restart.
    /// </summary>
    public static Autoplayer? CreateAutoplayer(GameOptions options) => options.Autoplay ? new Autoplayer(options.Skill) : null;
}
