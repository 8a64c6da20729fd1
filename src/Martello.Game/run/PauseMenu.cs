using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>The pause screen: freezes time, pauses the music, resumes, restarts in place or leaves.</summary>
public sealed class PauseMenu : Behaviour, IPauseScreen
{
    /// <summary>The click of every button of the pause screen.</summary>
    public SoundSource buttonSound = null!;

    /// <summary>The scene loaded by <see cref="QuitToMain"/>.</summary>
    public string levelToLoad = "";

    /// <summary>The pause panel, shown while paused.</summary>
    public SceneObject pauseMenu = null!;

    /// <summary>The two map tracks, the same sources as the run manager's.</summary>
    public SoundSource[] BackgroundMusic = Array.Empty<SoundSource>();

    /// <summary>The game is paused.</summary>
    public bool Paused;

    bool IPauseScreen.IsPaused => Paused;

    public override void OnStart() => Paused = false;

    /// <summary>Button action.</summary>
    public void PauseGame()
    {
        Paused = true;
        buttonSound.Restart();
        Time.TimeScale = 0f;
        BackgroundMusic[0].Pause();
        BackgroundMusic[1].Pause();
        pauseMenu.SetActive(true);
    }

    /// <summary>Button action.</summary>
    public void ResumeGame()
    {
        Paused = false;
        buttonSound.Restart();
        Time.TimeScale = 1f;
        BackgroundMusic[0].Resume();
        BackgroundMusic[1].Resume();
        pauseMenu.SetActive(false);
    }

    /// <summary>Button action: restarts the run in place at time scale 1.</summary>
    public void RestartGame()
    {
        Paused = false;
        buttonSound.Restart();
        Time.TimeScale = 1f;
        BackgroundMusic[0].Stop();
        BackgroundMusic[1].Stop();
        pauseMenu.SetActive(false);
        FindObjectOfType<GameManager>()!.Reset();
    }

    /// <summary>Button action: leaves for <see cref="levelToLoad"/> at time scale 1.</summary>
    public void QuitToMain()
    {
        buttonSound.Restart();
        Time.TimeScale = 1f;
        Scene.LoadScene(levelToLoad);
    }
}
