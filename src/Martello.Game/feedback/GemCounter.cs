using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>The HUD's gem count: the gems owned, written only when the count changes.</summary>
public sealed class GemCounter : Behaviour
{
    public ScoreManager score = null!;
    public UILabel label = null!;
    private int shown = -1;

    public override void OnFrame()
    {
        if (score.gemsCount == shown) return;
        shown = score.gemsCount;
        label.Text = NumberText.Of(shown);
    }
}
