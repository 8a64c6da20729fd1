using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// How the death screen looks around the results' figures: the runner proud with its hammer after a new best and
/// fallen otherwise, a watched replay's screen titled as one, and no picture beside a figure left empty.
/// </summary>
public sealed class ResultsLook : Behaviour
{
    public const string GameOverTitle = "Game over";
    public const string ReplayTitle = "Replay";

    public UILabel title = null!;
    public UIImage pose = null!;
    public Sprite proudPose = null!, fallenPose = null!;

    /// <summary>The pictures beside the best line and the next purchase's line.</summary>
    public SceneObject[] icons = Array.Empty<SceneObject>();

    /// <summary>The results' lines, in the order of the pictures after the first four.</summary>
    public UILabel[] lines = Array.Empty<UILabel>();

    private RunResults? _results;
    private RunFeedback? _feedback;

    public override void OnFrame() => Apply();

    /// <summary>Dresses the screen for the results on show (the results call it each time they fill their lines).</summary>
    public void Apply()
    {
        _results ??= GetComponent<RunResults>();
        _feedback ??= _results?.feedback;
        bool watching = _results?.watching == true;
        title.Text = watching ? ReplayTitle : GameOverTitle;
        var p = !watching && _feedback?.NewBest == true ? proudPose : fallenPose;
        if (pose.Sprite != p) pose.Sprite = p;
        for (int i = 0; i < icons.Length; i++)
        {
            int line = lines.Length - icons.Length + i;
            bool shown = line >= 0 && lines[line].Text.Length > 0;
            if (icons[i].ActiveSelf != shown) icons[i].SetActive(shown);
        }
    }
}
