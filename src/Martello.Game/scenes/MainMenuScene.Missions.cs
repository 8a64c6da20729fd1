/*
 * Builds the missions card of the home screen and the statistics panel with the button that opens
 * it, then hands their blank labels and charts to MenuMissions and StatsPanel. BuildGoals looks up
 * the missions strip and the home button row by name under home, so both must exist before it is
 * called. The statistics panel goes through Modal, which hides it and adds it to the dressing's
 * list, and StatsPanel supplies the actions that open and close it.
 */
using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    private const int MissionCardWidth = 300, StatsWidth = 600, StatsHeight = 330, ChartWidth = 300, ChartHeight = 84;

    /// <summary>The missions' card on the home screen, and the statistics button with its panel.</summary>
    private static void BuildGoals(Ui ui, SceneObject home, SceneObject canvas, MenuDressing dressing, SoundSource click)
    {
        const int rows = MissionTable.Slots;
        // In the band kept for it under PLAY; its button joins the bottom row.
        var strip = home.Transform.FindRequired(MissionsStripName).SceneObject;
        // The title takes 22 units, each row 12, and 4 stay free at the bottom: three rows would
        // make the card 62 high.
        var card = ui.Frame("MissionsCard", strip, Top, Vector2.Zero, MissionCardWidth, 22 + rows * 12 + 4, Top).SceneObject;
        ui.Label("MissionsTitle", card, "Missions", Top, new Vector2(0, -6), new Vector2(MissionCardWidth - 20, 10), 10f, TextAlign.Center, Palette.Yellow, Top);
        var missions = card.AddComponent<MenuMissions>();
        missions.texts = new UILabel[rows];
        missions.progress = new UILabel[rows];
        for (int i = 0; i < rows; i++)
        {
            // The text column runs from 8 to 208 and the progress column from 300 - 8 - 84 = 208
            // to 292, so they meet without overlapping.
            float y = -19 - i * 12;
            missions.texts[i] = ui.Label("MissionText" + i, card, "", TopLeft, new Vector2(8, y), new Vector2(200, 10), 10f, TextAlign.Left, Palette.White, TopLeft);
            missions.progress[i] = ui.Label("MissionProgress" + i, card, "", TopRight, new Vector2(-8, y), new Vector2(84, 10), 10f, TextAlign.Right, Palette.Ice, TopRight);
        }

        // Made before the modal, because Modal needs stats.Close as its Escape action.
        var stats = ui.Scene.Create("StatsPanelControl").AddComponent<StatsPanel>();
        var (modal, frame) = Modal(ui, canvas, dressing, "StatsPanel", "Statistics", StatsWidth, StatsHeight, stats.Close);
        stats.panel = modal;
        stats.buttonSound = click;
        // Empty statistics from a memory store serve just to count the rows; the labels stay blank
        // here.
        int count = StatsPanel.Rows(LifetimeStats.Load(new MemoryStore(), null)).Count;
        stats.names = new UILabel[count];
        stats.values = new UILabel[count];
        for (int i = 0; i < count; i++)
        {
            float y = -38 - i * 14;
            stats.names[i] = ui.Label("StatName" + i, frame, "", TopLeft, new Vector2(16, y), new Vector2(130, 10), 10f, TextAlign.Left, Palette.Ice, TopLeft);
            stats.values[i] = ui.Label("StatValue" + i, frame, "", TopLeft, new Vector2(148, y), new Vector2(116, 10), 10f, TextAlign.Right, Palette.White, TopLeft);
        }
        // The top right corner of the first chart. The chart covers 284 to 584 of the panel's 600
        // units, clear of the value column, which ends at 264.
        var chartAt = new Vector2(-16, -52);
        stats.scoreChart = PixelArt.Blank("ScoreChart", ChartWidth, ChartHeight);
        stats.distanceChart = PixelArt.Blank("DistanceChart", ChartWidth, ChartHeight);
        stats.scoreTitle = ui.Label("ScoreChartTitle", frame, "", TopRight, chartAt + new Vector2(-ChartWidth, 14), new Vector2(200, 10), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        stats.scoreBest = ui.Label("ScoreChartBest", frame, "", TopRight, chartAt + new Vector2(0, 14), new Vector2(100, 10), 10f, TextAlign.Right, Palette.Yellow, TopRight);
        ui.Image("ScoreChartImage", frame, new Sprite(stats.scoreChart), TopRight, chartAt, new Vector2(ChartWidth, ChartHeight), TopRight);
        // The first chart's 84 plus 34 for the gap and the next title: the second chart starts at
        // -52 - 118 = -170, and the caption under it at -260.
        var second = chartAt + new Vector2(0, -ChartHeight - 34);
        stats.distanceTitle = ui.Label("DistanceChartTitle", frame, "", TopRight, second + new Vector2(-ChartWidth, 14), new Vector2(200, 10), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        stats.distanceBest = ui.Label("DistanceChartBest", frame, "", TopRight, second + new Vector2(0, 14), new Vector2(100, 10), 10f, TextAlign.Right, Palette.Yellow, TopRight);
        ui.Image("DistanceChartImage", frame, new Sprite(stats.distanceChart), TopRight, second, new Vector2(ChartWidth, ChartHeight), TopRight);
        ui.Label("ChartsCaption", frame, "Oldest run on the left, the last on the right; the best in yellow.", TopRight,
            second + new Vector2(0, -ChartHeight - 6), new Vector2(ChartWidth, 10), 10f, TextAlign.Left, Palette.Silver, TopRight);
        // Centred on the middle of the first chart, 166 left of and 94 below the frame's top right
        // corner.
        stats.empty = ui.Label("NoStatsRuns", frame, "No runs yet: the charts fill as you play.", TopRight, new Vector2(-16 - ChartWidth / 2f, -52 - ChartHeight / 2f),
            new Vector2(ChartWidth, 10), 10f, TextAlign.Center, Palette.Silver, Centre);
        CloseButton(ui, frame, stats.Close);

        var row = home.Transform.FindRequired(HomeRowName).SceneObject;
        ui.PictureButton("StatsButton", row, Left, Vector2.Zero, RowButtonWidth, RowButtonHeight, MenuIcon.Stats, "Stats", stats.Open, pivot: Left);
    }
}
