using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    // The scores panel's width and its list's columns: where a row's position and name start, and how far from the
    // row's right end its score ends (the watch button sits right of it).
    private const int ScoresPanelWidth = 360, ScoresListWidth = 310;
    private const float ScoresPositionX = 6, ScoresNameX = 40, ScoresPointsRight = 56;

    /// <summary>
    /// The best runs of this installation and the trophies: two buttons on the home screen, the scores panel with its
    /// list, and the studio page. Returns the trophies button, wired once the news panel's behaviour exists.
    /// </summary>
    private static UIButton BuildSocial(Ui ui, SceneObject home, SceneObject canvas, MenuDressing dressing, SoundSource click)
    {
        var scene = ui.Scene;
        var holder = scene.Create("HighScores");
        var list = holder.AddComponent<Scrolllist>();
        holder.AddComponent<HSController>();
        var share = scene.Create("Social").AddComponent<FacebookManager>();

        var panel = scene.Create("ScoresPanelControl").AddComponent<ScoresPanel>();
        var (modal, frame) = Modal(ui, canvas, dressing, "ScoresPanel", "Best runs", ScoresPanelWidth, 276, panel.Close);
        panel.panel = modal;
        panel.list = list;
        panel.buttonSound = click;

        var loading = ui.Label("Loading", frame, "Loading...", Centre, Vector2.Zero, new Vector2(200, 12), 10f, TextAlign.Center, Palette.Silver);
        list.LoadingText = loading.SceneObject;
        var empty = ui.Label("NoRuns", frame, "No runs yet: play one!", Centre, Vector2.Zero, new Vector2(300, 12), 10f, TextAlign.Center, Palette.Ice);
        empty.SceneObject.SetActive(false);
        list.emptyText = empty.SceneObject;

        // The headings stand over the row's columns: the list is centred in the frame, so it starts this far in.
        const float listInset = (ScoresPanelWidth - ScoresListWidth) / 2f;
        ui.Label("HeadPos", frame, "#", TopLeft, new Vector2(listInset + ScoresPositionX, -38), new Vector2(30, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        ui.Label("HeadName", frame, "Name", TopLeft, new Vector2(listInset + ScoresNameX, -38), new Vector2(160, 10), 10f, TextAlign.Left, Palette.Silver, TopLeft);
        ui.Label("HeadScore", frame, "Score", TopRight, new Vector2(-(listInset + ScoresPointsRight), -38), new Vector2(100, 10), 10f, TextAlign.Right, Palette.Silver, TopRight);

        // The list: a vertical scroll view with one row per run.
        var view = ui.Node("ScoreView", frame, Top, new Vector2(0, -52), new Vector2(ScoresListWidth, 180), Top);
        view.AddComponent<UIImage>().Color = Palette.Night.WithAlpha(0.5f);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = ui.Node("ScoreContent", view, Top, Vector2.Zero, new Vector2(ScoresListWidth, 180), Top);
        scroll.Content = content.GetComponent<RectTransform>();
        list.ScrollContain = content;

        var row = ui.Node("ScoreEntry", content, Top, Vector2.Zero, new Vector2(ScoresListWidth, 18), Top);
        ui.Label("ScorePosition", row, "", Left, new Vector2(ScoresPositionX, 0), new Vector2(30, 12), 10f, TextAlign.Left, Palette.White, Left);
        ui.Label("ScoreText", row, "", Left, new Vector2(ScoresNameX, 0), new Vector2(170, 12), 10f, TextAlign.Left, Palette.White, Left);
        ui.Label("ScorePoints", row, "", Right, new Vector2(-ScoresPointsRight, 0), new Vector2(90, 12), 10f, TextAlign.Right, Palette.Yellow, Right);
        // Shown on the rows whose recording is kept.
        ui.Button("WatchButton", row, Right, new Vector2(-4, 0), 46, 16, "Watch", pivot: Right).SceneObject.SetActive(false);
        row.SetActive(false);
        list.ScrollEntry = row;

        ui.Button("StudioPageButton", frame, Bottom, new Vector2(0, 12), 150, 24, "Studio page", share.MyFBPage, pivot: Bottom);
        CloseButton(ui, frame, panel.Close);

        ui.PictureButton("ScoresButton", home, Left, Vector2.Zero, RowButtonWidth, RowButtonHeight, MenuIcon.Scores, "Scores", panel.Open, pivot: Left);
        return ui.PictureButton("TrophiesButton", home, Left, Vector2.Zero, RowButtonWidth, RowButtonHeight, MenuIcon.Trophies, "Trophies", pivot: Left);
    }

    /// <summary>Opens and closes the scores panel; opening fills the list anew.</summary>
    private sealed class ScoresPanel : Behaviour
    {
        public SceneObject panel = null!;
        public Scrolllist list = null!;
        public SoundSource buttonSound = null!;

        public void Open()
        {
            buttonSound.Restart();
            panel.SetActive(true);
            // Comes after SetActive, so the list fills a panel that is already switched on.
            list.getScrollEntrys();
        }

        public void Close()
        {
            buttonSound.Restart();
            panel.SetActive(false);
        }
    }
}
