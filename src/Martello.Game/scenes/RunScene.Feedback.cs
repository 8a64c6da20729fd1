/*
 * Wires up what the run shows in answer to events: pooled effect sprites, the hurt flash, the
 * camera shake, counter bumps, notices and the results screen's data. BuildFeedback makes these
 * components and joins them by assigning their fields, mostly from what earlier steps left in the
 * context. So it must run after the HUD, the managers and the screens are built, and before
 * BuildSoundReactions and BuildMissions, which look up the RunFeedback, InRunNotice and
 * TrophyNotices made here.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>Copies of the one effect template: a few effects live at once (a coin row's sparkles, dust, a puff).</summary>
    internal const int EffectPoolSize = 12;

    /// <summary>The run's feedback: effects, the hurt flash, the screen shake, counter bumps, notices.</summary>
    private static void BuildFeedback(RunSceneContext ctx)
    {
        var scene = ctx.Scene;
        var art = ctx.Content.Art;
        var ui = new Ui(scene, ctx.Content);

        var template = scene.Create("Effect", ctx.Templates);
        template.SetActive(false);
        template.AddComponent<SpriteRenderer>().Order = RunSceneContext.OrderEffect;
        template.AddComponent<EffectSprite>();
        var pool = ctx.AddPool("ObjectPoolerEffect", template, EffectPoolSize);

        var shake = ctx.Camera.AddComponent<CameraShake>();

        // The flash overlay rides on the runner, over its accessories.
        var overlay = scene.Create("HurtOverlay", ctx.Player).AddComponent<SpriteRenderer>();
        // Accessories are drawn at OrderPlayer + 1 to + 3 and the shield flames at + 5, so + 6
        // puts the flash above them all.
        overlay.Order = RunSceneContext.OrderPlayer + 6;
        var flash = ctx.Player.AddComponent<HurtFlash>();
        flash.body = ctx.Player.GetComponent<SpriteRenderer>()!;
        flash.overlay = overlay;
        flash.art = art;

        var hud = scene.Find("HUD")!;
        var topLeft = new Vector2(0, 1);
        // Continues the coin counter's row from BuildHud with the same step of 16 from icon to
        // text: 30 to 46 there, 80 to 96 here.
        ui.Image("GemIcon", hud, art.GemIcon, topLeft, new Vector2(80, -24), new Vector2(12, 12));
        var gemText = ui.Label("GemText", hud, "0", topLeft, new Vector2(96, -25), new Vector2(60, 10), 10, TextAlign.Left);
        var gems = scene.Create("GemCounter").AddComponent<GemCounter>();
        gems.score = ctx.ScoreManager;
        gems.label = gemText;

        // The notice: a small frame with a picture before the line, sized to it when it shows.
        var noticeFrame = ui.Image("NoticeFrame", hud, null, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(64, InRunNotice.Height));
        var centre = new Vector2(0.5f, 0.5f);
        var noticeIcon = ui.Image("NoticeIcon", noticeFrame.SceneObject, null, centre, Vector2.Zero, new Vector2(InRunNotice.IconSize, InRunNotice.IconSize));
        var noticeLabel = ui.Label("Notice", noticeFrame.SceneObject, "", centre, Vector2.Zero, new Vector2(300, 10), 10, TextAlign.Center);
        var notice = noticeFrame.SceneObject.AddComponent<InRunNotice>();
        notice.label = noticeLabel;
        notice.frame = noticeFrame;
        notice.icon = noticeIcon;
        notice.art = art;

        var fb = scene.Create("RunFeedback").AddComponent<RunFeedback>();
        fb.effects = pool;
        fb.art = art;
        fb.player = ctx.PlayerController;
        fb.health = ctx.PlayerHealthManager;
        fb.score = ctx.ScoreManager;
        fb.shake = shake;
        // The coin and HP labels exist only once BuildHud has given them to the score manager.
        fb.coinBump = Bump(scene, ctx.ScoreManager.coinText, Palette.Yellow);
        fb.gemBump = Bump(scene, gemText, Palette.Cyan);
        fb.hpBump = Bump(scene, ctx.ScoreManager.theHPText, Palette.Lime);
        fb.notice = notice;

        var (screen, rows) = ctx.Results;
        // The cast holds because BuildScreens stores the death screen's RunResults in this tuple,
        // with its six row labels in the order they are handed out below.
        var results = (RunResults)screen;
        results.feedback = fb;
        results.score = ctx.ScoreManager;
        results.stats = scene.FindObjectOfType<RunStats>()!;
        (results.scoreLine, results.runLine, results.pickupsLine, results.killsLine, results.bestLine, results.nextLine) = (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5]);
        // BuildScreens has already deactivated the death screen, so the search must include
        // inactive objects. Going through its own panel matters too: the pause panel has buttons
        // with the same names.
        var deathPanel = scene.FindIncludingInactive("DeathScreen")!.Transform.Find("Panel")!;
        results.restart = deathPanel.Find("RestartButton")!.SceneObject.GetComponent<UIButton>()!;
        results.quit = deathPanel.Find("QuitButton")!.SceneObject.GetComponent<UIButton>()!;

        var trophies = scene.Create("TrophyNotices").AddComponent<TrophyNotices>();
        trophies.score = ctx.ScoreManager;
        trophies.notice = notice;
        trophies.picture = art.Icon(MenuIcon.Trophies);
    }

    private static CounterBump Bump(Scene scene, UILabel label, Color colour)
    {
        // Named after its label, so "CoinText" gives "CoinTextBump".
        var b = scene.Create(label.SceneObject.Name + "Bump").AddComponent<CounterBump>();
        b.label = label;
        b.flash = colour;
        return b;
    }
}
