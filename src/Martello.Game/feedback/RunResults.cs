using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The results on the death screen: this run's score, the coins and gems it picked up, the mages and skeletons it
/// beat, "New best!" when it is one, and the next thing the player can buy (or save for). The keyboard focus goes
/// to RESTART, so Space or Enter restarts; a moment passes first, so a press held from the run does not skip it.
/// </summary>
public sealed class RunResults : Behaviour
{
    public RunFeedback feedback = null!;
    public ScoreManager score = null!;
    public UILabel scoreLine = null!, pickupsLine = null!, killsLine = null!, bestLine = null!, nextLine = null!;
    public UIButton restart = null!;

    /// <summary>Space restarts once the screen has been up this long (real time).</summary>
    public float spaceAfter = 0.5f;

    private long lastFrame = -2;
    private float shownFor;

    /// <summary>What the last line shows: the next purchase.</summary>
    public string NextText => nextLine.Text;

    public override void OnFrame()
    {
        // The screen is hidden between deaths: a gap in the frames means it has just been shown again.
        if (Time.FrameCount != lastFrame + 1) Fill();
        lastFrame = Time.FrameCount;
        shownFor += Time.UnscaledDelta;
        if (shownFor >= spaceAfter && Input.SpaceDown && Scene.UI.Focused is UIButton b && b.Interactable && b.SceneObject.ActiveInHierarchy)
            b.Click();
    }

    private void Fill()
    {
        shownFor = 0;
        scoreLine.Text = "Score " + NumberText.Of((int)ScoreManager.RoundHalfEven(score.scoreCount));
        pickupsLine.Text = "Coins +" + NumberText.Of(feedback.Coins) + "   Gems +" + NumberText.Of(feedback.Gems);
        killsLine.Text = "Foes beaten " + NumberText.Of(feedback.Kills);
        bool best = feedback.NewBest;
        bestLine.Text = best ? "New best!" : "Best " + NumberText.Of((int)ScoreManager.RoundHalfEven(score.hiscoreCount));
        bestLine.Color = best ? Palette.Yellow : Palette.Silver;
        var next = NextPurchase.For(Store);
        nextLine.Text = next.Text;
        nextLine.Color = next.Affordable ? Palette.Lime : Palette.Ice;
        Scene.UI.Focus(restart, visible: true);
    }
}
