using System.Globalization;
using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// The results on the death screen: this run's score, its distance and time, the coins and gems it picked up, the
/// mages and skeletons it beat, "New best!" when it is one, and the next thing the player can buy (or save for). The
/// keyboard focus goes to RESTART, which takes no press at all for a moment: a player still pressing in the run's
/// rhythm reads the results instead of skipping them. A watched replay ends on its run's results, without RESTART.
/// </summary>
public sealed class RunResults : Behaviour
{
    public RunFeedback feedback = null!;
    public ScoreManager score = null!;
    public RunStats stats = null!;
    public UILabel scoreLine = null!, runLine = null!, pickupsLine = null!, killsLine = null!, bestLine = null!, nextLine = null!;
    public UIButton restart = null!, quit = null!;

    /// <summary>RESTART takes only a press that begins once the screen has been up this long (real time).</summary>
    public float restartAfter = 1.0f;

    /// <summary>The scene plays a recorded run for a viewer.</summary>
    public bool watching;

    private long lastFrame = -2;
    private float shownFor;

    /// <summary>What the last line shows: the next purchase.</summary>
    public string NextText => nextLine.Text;

    /// <summary>Whether RESTART takes a press now.</summary>
    public bool RestartOpen => restart.Interactable;

    public override void OnFrame()
    {
        // The screen is hidden between deaths: a gap in the frames means it has just been shown again.
        if (Time.FrameCount != lastFrame + 1) { Fill(); GetComponent<ResultsLook>()?.Apply(); }
        lastFrame = Time.FrameCount;
        shownFor += Time.UnscaledDelta;
        // Locked, RESTART is no button to the pointer or Enter either: a press begun on it meanwhile is nobody's.
        restart.Interactable = shownFor >= restartAfter;
        if (restart.Interactable && Input.ActionDown && Scene.UI.Focused is UIButton b && b.Interactable && b.SceneObject.ActiveInHierarchy)
            b.Click();
    }

    /// <summary>A watched replay has played its last frame: its results stay on the screen.</summary>
    public void ShowEnd()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Fill();
        GetComponent<ResultsLook>()?.Apply();
        lastFrame = Time.FrameCount;
    }

    private void Fill()
    {
        shownFor = 0;
        restart.Interactable = false;
        scoreLine.Text = "Score " + NumberText.Of((int)ScoreManager.RoundHalfEven(score.scoreCount));
        runLine.Text = RunText(stats.RunDistance, stats.RunSeconds);
        pickupsLine.Text = "Coins +" + NumberText.Of(feedback.Coins) + "   Gems +" + NumberText.Of(feedback.Gems);
        killsLine.Text = "Foes beaten " + NumberText.Of(feedback.Kills);
        if (watching)
        {
            // Someone else's run, or one long past: no best to celebrate, nothing to buy, no run to restart.
            bestLine.Text = nextLine.Text = "";
            restart.SceneObject.SetActive(false);
            quit.SceneObject.SetActive(false);
            return;
        }
        bool best = feedback.NewBest;
        bestLine.Text = best ? "New best!" : "Best " + NumberText.Of((int)ScoreManager.RoundHalfEven(score.hiscoreCount));
        bestLine.Color = best ? Palette.Yellow : Palette.Silver;
        var next = NextPurchase.For(Store);
        nextLine.Text = next.Text;
        nextLine.Color = next.Affordable ? Palette.Lime : Palette.Ice;
        Scene.UI.Focus(restart, visible: true);
    }

    /// <summary>The run's distance in whole units and its time as minutes and seconds, e.g. "Distance 412 m   Time 1:07".</summary>
    public static string RunText(float distance, float seconds)
    {
        int s = (int)MathF.Floor(MathF.Max(0, seconds));
        return "Distance " + NumberText.Of((int)MathF.Floor(MathF.Max(0, distance))) + " m   Time "
            + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
