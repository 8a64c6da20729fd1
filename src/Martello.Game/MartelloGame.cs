using Martello.Engine;

namespace Martello.Game;

/// <summary>The game's scenes and its start-up choices, shared by the desktop, the headless runner and the bench.</summary>
public static class MartelloGame
{
    public const string Title = "Martello";

    /// <summary>The scene names, as other tools and the stored data know them.</summary>
    public const string SplashScene = SceneNames.Splash;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string RunScene = SceneNames.Run;

    /// <summary>The maps' names, as stored under "Map" (the map table's order).</summary>
    public static string[] Maps => MapTable.Names;

    /// <summary>Every scene, the first one being where the game starts.</summary>
    public static SceneRegistry CreateRegistry(GameContent content, GameOptions? options = null)
    {
        options ??= new GameOptions();
        var registry = new SceneRegistry();
        ScenesBuilder.Register(registry, content, options);
        return registry;
    }

    /// <summary>Extra `name: value` figures the bench prints after a simulated run.</summary>
    public static IEnumerable<(string Name, string Value)> SimFigures(GameHost host)
    {
        if (host.Scene is { } scene)
            foreach (var f in ScenesBuilder.Figures(scene)) yield return f;
    }
}
