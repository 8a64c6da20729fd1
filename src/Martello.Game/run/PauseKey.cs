using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>Escape pauses a live run and resumes a paused one; it does nothing while the death screen is up. A window
/// that goes to the background pauses a live run that is not paused yet.</summary>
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
        if (Input.FocusLost && !thePause.Paused && !theGameManager.thePlayerIsDeath)
        {
            thePause.PauseGame();
            return;
        }
        if (!Input.KeyDown(Key.Escape) || theGameManager.thePlayerIsDeath) return;
        if (thePause.Paused) thePause.ResumeGame();
        else thePause.PauseGame();
    }
}
