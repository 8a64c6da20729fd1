/*
 * Ties scene names to the callbacks that fill those scenes, and reports a built scene's figures as
 * name and text pairs.
 */
using Martello.Engine;

namespace Martello.Game.Scenes;

/// <summary>Registers the scene builders; each scene lives in its own file beside this one.</summary>
internal static partial class ScenesBuilder
{
    /// <summary>
    /// The callbacks capture content and options, so a later build uses these same instances.
    /// </summary>
    public static void Register(SceneRegistry registry, GameContent content, GameOptions options)
    {
        registry.Register(SceneNames.Splash, s => SplashScene.Build(s, content));
        registry.Register(SceneNames.MainMenu, s => MainMenuScene.Build(s, content));
        registry.Register(SceneNames.Run, s => RunScene.Build(s, content, options));
    }

    /// <summary>
    /// Runs lazily: the count is read during enumeration, not at the call.
    /// </summary>
    public static IEnumerable<(string, string)> Figures(Scene scene)
    {
        yield return ("objects", scene.Objects.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Other scenes yield the object count alone.
        if (scene.Name == SceneNames.Run)
            foreach (var f in RunScene.Figures(scene)) yield return f;
    }
}
