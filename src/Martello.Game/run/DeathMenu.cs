using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>The death screen: restart in place or leave for the main menu.</summary>
public sealed class DeathMenu : Behaviour
{
    /// <summary>The click of both buttons.</summary>
    public SoundSource buttonSound = null!;

    /// <summary>The scene loaded by <see cref="QuitToMain"/>.</summary>
    public string levelToLoad = "";

    /// <summary>Button action: restarts the run in place; the time scale is not touched.</summary>
    public void RestartGame()
    {
        buttonSound.Restart();
        FindObjectOfType<GameManager>()!.Reset();
    }

    /// <summary>Button action: loads <see cref="levelToLoad"/>.</summary>
    public void QuitToMain()
    {
        buttonSound.Restart();
        Scene.LoadScene(levelToLoad);
    }
}
