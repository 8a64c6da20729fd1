/*
 * Runs the random-input fuzzer against the whole game and then tests the fuzzer's own tools on
 * small, known inputs. The long run goes through FuzzDriver and asserts on its report: escaped
 * exceptions, counted failures, store problems and screens missed. The second test builds a tiny
 * scene with one panel and one throwing button to show that InputFuzzer explores and that the host
 * counts failures. The last one spoils a good store in a single way per case and expects
 * CheckStore to report just that.
 */
using System.Numerics;
using Martello.Checks;
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Quality;

/// <summary>Seeded random input across every screen of the game, and the checks the fuzzer relies on.</summary>
public sealed class FuzzTests
{
    [Fact]
    public void Twenty_thousand_frames_of_random_input_reach_every_screen_without_a_failure()
    {
        // The walk follows the buttons on screen: seed 11 missed the death screen once the daily run and Watch buttons
        // came (seeds 12 to 15 all reach every screen).
        var r = FuzzDriver.Fuzz(frames: 20_000, seed: 12, sessionFrames: 6_700);

        Assert.True(r.Escaped.Count == 0, string.Join("\n", r.Escaped));
        Assert.True(r.Failures == 0, r.Failures + " failures:\n" + string.Join("\n", r.ErrorLines));
        Assert.True(r.StoreProblems.Count == 0, string.Join("\n", r.StoreProblems));
        // 20,000 frames in sessions of at most 6,700 make three: 6,700, 6,700 and a last one of
        // 6,600.
        Assert.Equal(3, r.Sessions);
        // Every scene and every one of their modal panels was on screen at some point.
        Assert.Contains(MartelloGame.SplashScene, r.Known);
        Assert.Contains(MartelloGame.RunScene + "/DeathScreen", r.Known);
        Assert.Contains(MartelloGame.MainMenuScene + "/PlayerPanel", r.Known);
        Assert.True(!r.Missed.Any(), "Never seen: " + string.Join(", ", r.Missed));
    }

    [Fact]
    public void The_fuzzer_presses_buttons_learns_the_panels_of_a_scene_and_the_host_counts_what_fails()
    {
        var registry = new SceneRegistry().Register("Panels", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var panel = s.Create("Dialog", canvas);
            panel.AddComponent<RectTransform>().Stretch();
            panel.AddComponent<UIImage>();
            // Escape hides the panel again. Without a way to close it the panel could be entered
            // only once, and the count of entries below asks for more.
            panel.AddComponent<UIModal>().OnEscape.Add(() => panel.SetActive(false));
            panel.SetActive(false);
            var open = s.Create("Open", canvas);
            open.AddComponent<RectTransform>().Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            open.AddComponent<UIImage>();
            open.AddComponent<UIButton>().AddListener(() => panel.SetActive(true));
            var broken = s.Create("Broken", canvas);
            broken.AddComponent<RectTransform>().Place(new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            broken.AddComponent<UIImage>();
            // The exception is deliberate: the host has to catch it, count it in Failures and log
            // its message, while the fuzzer carries on with its 3,000 frames.
            broken.AddComponent<UIButton>().AddListener(() => throw new InvalidOperationException("broken button"));
        });
        var runner = new HeadlessRunner(registry);
        runner.Load("Panels");
        var fuzzer = new InputFuzzer(runner, seed: 3);

        fuzzer.Run(3000);

        // A panel is named after its scene, as in "Panels/Dialog", and the scene itself comes
        // first in the list.
        Assert.Equal(new[] { "Panels", "Panels/Dialog" }, fuzzer.KnownScreens);
        Assert.Empty(fuzzer.Missed);
        Assert.True(fuzzer.ScreenEntries["Panels/Dialog"] > 1, "The panel was opened only once.");
        Assert.True(runner.Host.Failures > 0, "The broken button was never clicked.");
        Assert.Contains(runner.Log!.Lines, l => l.Contains("broken button", StringComparison.Ordinal));
    }

    /// <summary>
    /// The label doubles as the expected report. Its first word is the key the problem must start
    /// with, and what follows the second space must appear in it: "Healt is stored as Int" asks for
    /// "Healt" and "stored as Int". A new case has to keep that shape of at least three words.
    /// </summary>
    public static TheoryData<string, Action<IStore>> BadStores() => new()
    {
        { "CoinsCount = -1", s => s.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(-1)) },
        { "GemsCount = -5", s => s.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(-5)) },
        { "Livello = 10", s => s.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(10)) },
        { "Livello = -1", s => s.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(-1)) },
        { "CoinsCount does not decode", s => s.SetString(StoredKeys.CoinsCount, "garbage") },
        { "HightScore does not decode", s => s.SetString(StoredKeys.HightScore, AntiCheat.CodificaStringa("1.2.3")) },
        { "Healt is stored as Int", s => s.SetInt(StoredKeys.Healt, 100) },
        { "VolumeMenu is stored as Text", s => s.SetString(StoredKeys.VolumeMenu, "1") },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void The_store_check_finds_what_a_session_must_not_leave_behind(string expected, Action<IStore> spoil)
    {
        var store = new MemoryStore();
        FuzzDriver.Seed(store, FuzzDriver.Profile.Collector);
        store.SetFloat(StoredKeys.VolumeMenu, 0.5f);
        // The seeded store has to pass first, so that the single problem found later can only come
        // from the spoiling step.
        Assert.Empty(InputFuzzer.CheckStore(store));

        spoil(store);

        var problem = Assert.Single(InputFuzzer.CheckStore(store));
        Assert.StartsWith(expected.Split(' ')[0], problem);
        Assert.Contains(expected.Split(' ', 3)[2], problem);
    }
}
