/*
 * Sets up mission tracking for a run, the mission boxes on the pause and death screens, and two
 * mission figures for the bench. BuildMissions fills the tracker from the context and from
 * components found in the scene, so it runs after the HUD, the feedback and the volumes'
 * controller exist. MissionBox then gives each screen a board that reads the same tracker.
 * MissionFigures reads the tracker later, when Figures is enumerated.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>The sound of a mission done.</summary>
    internal static SoundClip MissionSound(Sounds sounds) => sounds.MissionComplete;

    /// <summary>
    /// Shared by the panel art, the frame's size and the title, which is 20 narrower.
    /// </summary>
    private const int MissionBoxWidth = 380;

    /// <summary>The mission tracker, and the missions' box under the pause panel and under the results.</summary>
    private static void BuildMissions(RunSceneContext ctx, RunSession session)
    {
        var scene = ctx.Scene;
        var tracker = scene.Create("MissionTracker").AddComponent<MissionTracker>();
        tracker.player = ctx.PlayerController;
        tracker.health = ctx.PlayerHealthManager;
        tracker.score = ctx.ScoreManager;
        tracker.manager = ctx.GameManager;
        tracker.poison = scene.FindObjectOfType<EffettoPozione>()!;
        tracker.feedback = scene.FindObjectOfType<RunFeedback>()!;
        tracker.notice = scene.FindObjectOfType<InRunNotice>();
        tracker.picture = ctx.Content.Art.Icon(MenuIcon.Distance);
        // Both must hold: the options count progress and the session is not watching a run.
        tracker.counting = ctx.Options.CountProgress && session.Watching == null;
        tracker.daily = session.IsDaily;
        var sound = ctx.AddSharedSound("MissionDoneSound", MissionSound(ctx.Content.Sounds));
        tracker.doneSound = sound;
        // The volumes' controller was given the scene's effects before this one existed.
        if (scene.FindObjectOfType<SoundController>() is { } volumes) volumes.rumori = volumes.rumori.Append(sound).ToArray();
        // A run that does not count still has its tracker and sound, but gets no boxes, and the
        // trophy notices get no tracker.
        if (!tracker.counting) return;
        if (scene.FindObjectOfType<TrophyNotices>() is { } trophies) trophies.tracker = tracker;

        var ui = new Ui(scene, ctx.Content);
        // Both screens are inactive by now, hence the search that includes inactive objects.
        MissionBox(ui, tracker, scene.FindIncludingInactive("PausePanel")!, results: false);
        MissionBox(ui, tracker, scene.FindIncludingInactive("DeathScreen")!, results: true);
    }

    private static void MissionBox(Ui ui, MissionTracker tracker, SceneObject screen, bool results)
    {
        const int rows = MissionTable.Slots, rowHeight = 13;
        // 22 for the title, 13 a row and 4 below: three rows would make 65.
        int height = 22 + rows * rowHeight + 4;
        var frame = ui.Image("MissionBox", screen, ui.Art.Panel(MissionBoxWidth, height), new Vector2(0.5f, 0), new Vector2(0, 6),
            new Vector2(MissionBoxWidth, height), new Vector2(0.5f, 0)).SceneObject;
        ui.Label("MissionsTitle", frame, "Missions", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(MissionBoxWidth - 20, 10), 10,
            TextAlign.Center, Palette.Yellow, new Vector2(0.5f, 1));
        var board = frame.AddComponent<MissionBoard>();
        board.tracker = tracker;
        board.results = results;
        board.texts = new UILabel[rows];
        board.progress = new UILabel[rows];
        for (int i = 0; i < rows; i++)
        {
            // Rows hang from the frame's top edge: -20, -33, -46 and so on.
            float y = -20 - i * rowHeight;
            board.texts[i] = ui.Label("MissionText" + i, frame, "", new Vector2(0, 1), new Vector2(10, y), new Vector2(270, 10), 10,
                TextAlign.Left, Palette.White, new Vector2(0, 1));
            // Right-aligned from the other edge: it covers 280 to 370 of the 380, starting just
            // where the mission's text ends (10 + 270).
            board.progress[i] = ui.Label("MissionProgress" + i, frame, "", new Vector2(1, 1), new Vector2(-10, y), new Vector2(90, 10), 10,
                TextAlign.Right, Palette.Ice, new Vector2(1, 1));
        }
    }

    /// <summary>The bench's figures of the missions, when the run counts them.</summary>
    private static IEnumerable<(string, string)> MissionFigures(Scene scene)
    {
        // Yields nothing when there is no tracker or its Missions is null, so the bench then lacks
        // both figures.
        if (scene.FindObjectOfType<MissionTracker>() is not { Missions: not null } tracker) yield break;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        yield return ("missions_completed", tracker.AllPaid.Count.ToString(inv));
        yield return ("coins_from_missions", tracker.AllPaid.Sum(p => p.Mission.Reward.Coins).ToString(inv));
    }
}
