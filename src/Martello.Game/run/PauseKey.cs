using Martello.Engine;

namespace Martello.Game;

/// <summary>Escape pauses a live run and resumes a paused one; it does nothing while the death screen is up.</summary>
public sealed class PauseKey : Behaviour
{
    private PauseMenu thePause = null!;
    private GameManager theGameManager = null!;

    public override void OnStart()
    {
        thePause = FindObjectOfType<PauseMenu>()!;
        theGameManager = FindObjectOfType<GameManager>()!;
    }

    public override void OnFrame()
    {
        if (!Input.KeyDown(Key.Escape) || theGameManager.thePlayerIsDeath) return;
        if (thePause.Paused) thePause.ResumeGame();
        else thePause.PauseGame();
    }
}
