using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// The three missions with their progress, on the pause screen and the results. On the results a mission that the
/// run completed shows as done with what it paid; the next one takes its slot from the next run.
/// </summary>
public sealed class MissionBoard : Behaviour
{
    public MissionTracker tracker = null!;
    public UILabel[] texts = Array.Empty<UILabel>();
    public UILabel[] progress = Array.Empty<UILabel>();

    /// <summary>Shows what the last run paid (the results) instead of the run under way (the pause screen).</summary>
    public bool results;

    private (ActiveMission?, int, bool, ActiveMission?)[] shown = Array.Empty<(ActiveMission?, int, bool, ActiveMission?)>();

    public override void OnFrame()
    {
        var set = tracker.Missions;
        if (set == null) return;
        if (shown.Length != texts.Length) shown = new (ActiveMission?, int, bool, ActiveMission?)[texts.Length];
        for (int i = 0; i < texts.Length && i < set.Active.Count; i++)
        {
            var m = set.Active[i];
            var paidHere = results ? PaidIn(i) : null;
            // Texts are made again only when what a row shows changes.
            var now = (m, m.Progress, m.Done, paidHere);
            if (shown[i] == now) continue;
            shown[i] = now;
            var paid = paidHere;
            if (paid != null)
            {
                Set(texts[i], "Done: " + paid.Text, Palette.Lime);
                Set(progress[i], paid.RewardText, Palette.Yellow);
            }
            else if (m.Done)
            {
                Set(texts[i], "Done: " + m.Text, Palette.Lime);
                Set(progress[i], m.RewardText, Palette.Yellow);
            }
            else
            {
                Set(texts[i], m.Text, Palette.White);
                Set(progress[i], m.ProgressText, Palette.Ice);
            }
        }
    }

    private ActiveMission? PaidIn(int slot)
    {
        foreach (var p in tracker.LastPaid)
            if (p.Slot == slot) return p.Mission;
        return null;
    }

    // Texts are set only when they change: labels rebuild their glyphs on a new text.
    private static void Set(UILabel label, string text, Color colour)
    {
        if (label.Text != text) label.Text = text;
        label.Color = colour;
    }
}
