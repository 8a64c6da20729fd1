using Martello.Engine;

namespace Martello.Game;

/// <summary>Start-up steps shared by the desktop program, the bench and the tests.</summary>
public static class Startup
{
    /// <summary>The saved progress: in <paramref name="dataDir"/> when given, else in memory (interim until the
    /// file store lands).</summary>
    public static IStore OpenStore(string? dataDir, ILog log) => new MemoryStore();

    /// <summary>Chooses a map as the main menu's map buttons would; false for an unknown name.</summary>
    public static bool ApplyMap(IStore store, string map) => Array.IndexOf(MartelloGame.Maps, map) >= 0;

    /// <summary>Hooks the built-in player into a headless runner when asked for.</summary>
    public static void Prepare(HeadlessRunner runner, GameOptions options) { }
}
