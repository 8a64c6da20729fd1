/*
 * Shows the player's lifetime statistics as rows of text and two bar charts. Opening the panel
 * loads the statistics from the store and passes them through one filling step, which writes the
 * rows, paints both charts and sets their captions, and only then makes the panel visible. Closing
 * only hides it, so the loaded statistics and the painted textures stay until the next opening
 * replaces them.
 */
using System.Globalization;
using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The statistics panel: the lifetime figures on the left, and charts of the last runs' scores and distances with
/// the best of them marked. Filled from the store each time it opens.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    public SceneObject panel = null!;
    public SoundSource? buttonSound;
    /// <summary>
    /// Paired by index with the value labels, which must be at least as many, since the filling
    /// loop runs to this array's length.
    /// </summary>
    public UILabel[] names = Array.Empty<UILabel>();
    public UILabel[] values = Array.Empty<UILabel>();
    public Texture scoreChart = null!, distanceChart = null!;
    public UILabel scoreBest = null!, distanceBest = null!, scoreTitle = null!, distanceTitle = null!;
    public UILabel empty = null!;

    public bool IsShown => panel.ActiveSelf;

    /// <summary>The statistics last shown.</summary>
    public LifetimeStats? Shown { get; private set; }

    public void Open()
    {
        buttonSound?.Restart();
        // Filled before the panel is activated, so it never appears with the figures of an earlier
        // opening.
        Fill(LifetimeStats.Load(Store, Log));
        panel.SetActive(true);
    }

    public void Close()
    {
        buttonSound?.Restart();
        panel.SetActive(false);
    }

    /// <summary>The rows of the left column: a name and its value.</summary>
    public static List<(string Name, string Value)> Rows(LifetimeStats s)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = new List<(string, string)>
        {
            ("Runs", s.RunCount.ToString(inv)),
            ("Time played", Duration(s.SecondsPlayed)),
            ("Distance", ((long)s.Distance).ToString(inv) + " m"),
            ("Coins earned", s.Coins.ToString(inv)),
            ("Gems earned", s.Gems.ToString(inv)),
            ("Missions done", s.MissionsDone.ToString(inv)),
            ("Mages beaten", s.Mages.ToString(inv)),
            ("Skeletons beaten", s.Skeletons.ToString(inv)),
            ("Deaths: falls", s.Deaths("fall").ToString(inv)),
            ("  melee", s.Deaths("melee").ToString(inv)),
            ("  fireballs", s.Deaths("fireball").ToString(inv)),
            ("  bombs", s.Deaths("bomb").ToString(inv)),
            ("  rockets", s.Deaths("rocket").ToString(inv)),
        };
        // One row per menu map follows the 13 fixed ones, so a further map needs another pair of
        // labels or its row is not shown.
        foreach (var map in MapTable.InMenu)
            rows.Add(("Best, " + map.Title, s.BestScore(map.Name).ToString(inv) + " / " + s.BestDistance(map.Name).ToString(inv) + " m"));
        return rows;
    }


    private static string Duration(double seconds)
    {
        // Fractions of a second are dropped. 3725 gives "1 h 2 min" and 125 gives "2 min 5 s".
        long s = (long)seconds;
        var inv = CultureInfo.InvariantCulture;
        if (s >= 3600) return (s / 3600).ToString(inv) + " h " + (s / 60 % 60).ToString(inv) + " min";
        return (s / 60).ToString(inv) + " min " + (s % 60).ToString(inv) + " s";
    }

    private void Fill(LifetimeStats s)
    {
        Shown = s;
        var rows = Rows(s);
        for (int i = 0; i < names.Length; i++)
        {
            // Labels beyond the last row are blanked, and rows beyond the last label are left out.
            names[i].Text = i < rows.Count ? rows[i].Name : "";
            values[i].Text = i < rows.Count ? rows[i].Value : "";
        }
        var scores = s.Runs.Select(r => r.Score).ToList();
        var distances = s.Runs.Select(r => r.Distance).ToList();
        // The returned index points into the same list that was painted. It is -1 with no runs,
        // and also when no score is above zero, which leaves the caption blank.
        int b = StatsChart.Paint(scoreChart, scores, Palette.Blue, Palette.Yellow);
        scoreBest.Text = b >= 0 ? "best " + scores[b].ToString(CultureInfo.InvariantCulture) : "";
        b = StatsChart.Paint(distanceChart, distances, Palette.Teal, Palette.Yellow);
        distanceBest.Text = b >= 0 ? "best " + distances[b].ToString(CultureInfo.InvariantCulture) + " m" : "";
        string last = s.Runs.Count switch
        {
            0 => "each run",
            1 => "the last run",
            _ => "the last " + s.Runs.Count.ToString(CultureInfo.InvariantCulture) + " runs",
        };
        scoreTitle.Text = "Score, " + last;
        distanceTitle.Text = "Distance, " + last;
        empty.SceneObject.SetActive(s.Runs.Count == 0);
    }
}
