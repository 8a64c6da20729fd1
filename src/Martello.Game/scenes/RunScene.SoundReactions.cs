using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>The run's sound reactions and the sources of their cues (under the volumes' controller, as effects).</summary>
    private static void BuildSoundReactions(RunSceneContext ctx)
    {
        var scene = ctx.Scene;
        var snd = ctx.Content.Sounds;
        var r = scene.Create("RunSoundReactions").AddComponent<RunSoundReactions>();
        r.health = ctx.PlayerHealthManager;
        r.feedback = scene.FindObjectOfType<RunFeedback>()!;
        r.manager = ctx.GameManager;
        r.pause = ctx.PauseMenu;
        r.ramp = scene.FindObjectOfType<DifficultyRamp>();
        r.music = ctx.GameManager.BackgroundMusic;
        // The songs start with the layers of the run's first speed step, before the reactions' first frame.
        foreach (var song in r.music) song.LayerLevels = r.LayerLevels;
        r.flight = scene.Find(ObjectNames.RazzoVa)?.GetComponent<SoundSource>();
        r.shieldBlock = ctx.AddSharedSound("ShieldBlockSound", snd.ShieldBlock);
        r.newBest = ctx.AddSharedSound("NewBestSound", snd.NewBest);
        r.lowHealth = ctx.AddSharedSound("LowHealthSound", snd.LowHealth, loop: true);
        r.warning = ctx.AddSharedSound("HazardWarningSound", snd.HazardWarning);
        var trophy = ctx.AddSharedSound("TrophySound", snd.Trophy);
        if (scene.FindObjectOfType<TrophyNotices>() is { } trophies) trophies.sound = trophy;
        // The volumes' controller was given the scene's effects before these existed.
        if (scene.FindObjectOfType<SoundController>() is { } volumes)
            volumes.rumori = [.. volumes.rumori, r.shieldBlock, r.newBest, r.lowHealth, r.warning, trophy];
    }
}
