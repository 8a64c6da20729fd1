using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    /// <summary>The home screen's daily run button and its panel.</summary>
    private static void BuildDaily(Ui ui, SceneObject home, SceneObject canvas, MenuDressing dressing, SoundSource click)
    {
        var daily = ui.Scene.Create("DailyPanelControl").AddComponent<DailyPanel>();
        var (modal, frame) = Modal(ui, canvas, dressing, "DailyPanel", "Daily run", 360, 270, daily.Close);
        daily.panel = modal;
        daily.buttonSound = click;
        daily.today = ui.Label("Today", frame, "", Top, new Vector2(0, -36), new Vector2(320, 12), 10f, TextAlign.Center, Palette.White, Top);
        ui.Label("DailyRule", frame, "Everyone plays the same run today. No accessories.", Top, new Vector2(0, -50), new Vector2(330, 12), 10f, TextAlign.Center, Palette.Silver, Top);
        // The best of each day, newest first, in two columns of fifteen.
        daily.rows = new UILabel[DailyRun.Days];
        for (int i = 0; i < daily.rows.Length; i++)
        {
            int col = i / 15, line = i % 15;
            daily.rows[i] = ui.Label("DailyRow" + (i + 1), frame, "", TopLeft, new Vector2(14 + col * 170, -68 - line * 10), new Vector2(166, 10), 10f,
                TextAlign.Left, i == 0 ? Palette.Yellow : Palette.Ice, TopLeft);
        }
        daily.empty = ui.Label("NoDailyRuns", frame, "No daily run played yet.", Centre, new Vector2(0, 10), new Vector2(300, 12), 10f, TextAlign.Center, Palette.Ice);
        ui.Button("PlayDailyButton", frame, Bottom, new Vector2(0, 10), 160, 24, "Play today's run", daily.Play, pivot: Bottom);
        CloseButton(ui, frame, daily.Close);
        ui.PictureButton("DailyButton", home, Left, Vector2.Zero, RowButtonWidth, RowButtonHeight, MenuIcon.Daily, "Daily run", daily.Open, pivot: Left);
    }

    /// <summary>The settings panel's row that shows or hides the ghost of the best run.</summary>
    private static void BuildGhostToggle(Ui ui, SceneObject frame, Vector2 at)
    {
        ui.Label("GhostLabel", frame, "Ghost of best run", TopLeft, at, new Vector2(104, 20), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        var toggle = ui.Scene.Create("GhostToggle").AddComponent<GhostToggle>();
        var button = ui.Button("GhostButton", frame, TopLeft, at + new Vector2(104, 0), 150, 20, "on", toggle.Toggle, pivot: TopLeft);
        toggle.caption = button.SceneObject.GetComponentInChildren<UILabel>()!;
    }
}

/// <summary>The daily run's panel: today's date and map, the button that starts it, and the best of each of the last
/// 30 days. Opening reads the date from the clock (UTC), once.</summary>
public sealed class DailyPanel : Behaviour
{
    public SceneObject panel = null!;
    public SoundSource buttonSound = null!;
    public UILabel today = null!;
    public UILabel[] rows = Array.Empty<UILabel>();
    public UILabel empty = null!;

    /// <summary>Where the date comes from; the system's UTC clock unless a test sets another.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>The date the panel was last opened on (yyyymmdd).</summary>
    public int date;

    public void Open()
    {
        buttonSound.Restart();
        date = DailyRun.DateOf(clock());
        var list = DailyRun.Read(Store);
        int best = list.FirstOrDefault(e => e.Date == date).Score;
        today.Text = DailyRun.Format(date) + "  " + MapCaption(DailyRun.MapOf(date)) + (best > 0 ? "  best " + best : "");
        for (int i = 0; i < rows.Length; i++)
        {
            var e = i < list.Count ? list[i] : default;
            rows[i].Text = i < list.Count ? DailyRun.Format(e.Date) + "  " + e.Score + "  " + e.Name : "";
        }
        empty.SceneObject.SetActive(list.Count == 0);
        panel.SetActive(true);
    }

    public void Close()
    {
        buttonSound.Restart();
        panel.SetActive(false);
    }

    /// <summary>Starts the day's run: the same seed and map on every installation, no accessories.</summary>
    public void Play()
    {
        buttonSound.Restart();
        if (date == 0) date = DailyRun.DateOf(clock());
        RunRequest.Load(Scene, new RunRequest { DailyDate = date });
    }

    /// <summary>A map in the lists of runs: its stored name, or the name shown where the two differ by more than case.</summary>
    private static string MapCaption(string map) =>
        MapTable.Find(map)?.Title ?? map;
}

/// <summary>Turns the ghost of the best run on and off; the choice is kept in the player's settings file.</summary>
public sealed class GhostToggle : SettingChoice
{
    protected override void Change(PlayerSettings s) => s.Ghost = !s.Ghost;

    protected override string CaptionFor(PlayerSettings s) => s.Ghost ? "on" : "off";
}
