using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>The splash screen: waits, plays the studio sound in the last half second and loads the main menu.</summary>
public sealed class LogoVelmoro : Behaviour
{
    /// <summary>Seconds left before the main menu is loaded; counts down by the frame time.</summary>
    public float timeToLoad;

    /// <summary>The splash sound.</summary>
    public SoundSource sound = null!;

    public override void OnStart() { }

    public override void OnFrame()
    {
        if (timeToLoad > 0f) timeToLoad -= Time.Delta;
        // Repeated every frame until the scene changes; the engine loads at the end of the frame.
        else Scene.LoadScene(SceneNames.MainMenu);

        if (timeToLoad <= 0.5f && !sound.IsPlaying) sound.Play();
    }
}
