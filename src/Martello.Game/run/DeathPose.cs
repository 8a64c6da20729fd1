using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The runner's fall at the end of a run: the player's object is switched off at its death, so a stand-in takes its
/// place, wearing the same accessories, and plays the death clip once; it goes away when the run starts again.
/// </summary>
public sealed class DeathPose : Behaviour
{
    public GameManager theGameManager = null!;

    /// <summary>The player, whose place and worn accessories the stand-in copies.</summary>
    public SceneObject player = null!;

    /// <summary>The stand-in figure (inactive while the player lives), with an animator that has a "Death" state.</summary>
    public SceneObject figure = null!;

    /// <summary>The player's accessories and the stand-in's copies of them, in the same order.</summary>
    public SceneObject[] playerItems = Array.Empty<SceneObject>();
    public SceneObject[] figureItems = Array.Empty<SceneObject>();

    private bool _shown;

    public override void OnFrame()
    {
        bool dead = theGameManager.thePlayerIsDeath;
        if (dead == _shown) return;
        _shown = dead;
        if (!dead)
        {
            figure.SetActive(false);
            return;
        }
        Transform.Position = player.Transform.Position;
        for (int i = 0; i < figureItems.Length && i < playerItems.Length; i++) figureItems[i].SetActive(playerItems[i].ActiveSelf);
        figure.SetActive(true);
        figure.GetComponent<Animator>()!.Play("Death");
    }
}
