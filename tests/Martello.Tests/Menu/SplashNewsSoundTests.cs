/*
 * Tests what a player meets from launch to the first run: the splash countdown, the first-start
 * defaults, the name entry, the news panel, the achievements screen and the sound volumes. Splash
 * tests step to the frame before an expected event, check that nothing has happened, then step
 * once more. Menu tests prepare a Save, build the menu with MenuFixture and use handlers or key
 * presses, reading the results from the scene and the same store. Order matters there: the news
 * waits for a stored name, and keyboard focus moves to its button only once it is shown.
 */
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Menu;

public class SplashNewsSoundTests
{
    // A step that adds up exactly (and is below the engine's longest frame), so frame counts follow from durations.
    private const float Dt = 0.0625f;

    /// <summary>The 1-based frames in which the splash sound starts and the main menu is requested.</summary>
    private static (int Sound, int Request) SplashFrames(float timeToLoad) =>
        (Math.Max(1, (int)MathF.Ceiling((timeToLoad - 0.5f) / Dt)), Math.Max(0, (int)MathF.Ceiling(timeToLoad / Dt)) + 1);

    [Fact]
    public void Splash_plays_its_sound_in_the_last_half_second_then_loads_the_MainMenu()
    {
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(MenuFixture.Content), fixedDelta: Dt);
        Assert.Equal(MartelloGame.SplashScene, runner.Host.Registry.First);
        runner.Load(MartelloGame.SplashScene);
        var splash = runner.Find<LogoVelmoro>();
        var (soundAt, requestAt) = SplashFrames(SplashScene.Duration);

        runner.Step(soundAt - 1);
        Assert.Equal(0, splash.sound.PlayCount);
        runner.Step();
        Assert.Equal(1, splash.sound.PlayCount);

        // The frames already run are subtracted, which stops one frame short of the request: the
        // countdown is over but the splash is still the current scene.
        runner.Step(requestAt - 1 - soundAt);
        Assert.True(splash.timeToLoad <= 0f);
        Assert.Equal(MartelloGame.SplashScene, runner.Scene.Name);
        runner.Step();
        Assert.Equal(MartelloGame.MainMenuScene, runner.Scene.Name);
        // The menu needs a frame of its own, so that a failure while it starts would be counted
        // below.
        runner.Step();
        Assert.Equal(0, runner.Host.Failures);
        Assert.True(runner.Find<MainMenu>().MettiNome.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void LogoVelmoro_counts_down_by_the_FrameTime(float timeToLoad)
    {
        LogoVelmoro? logo = null;
        var reg = new SceneRegistry()
            .Register("S", s =>
            {
                var src = new SoundSource { Clip = new SoundClip("beep", new float[44100 * 5]) };
                s.Create("snd").AddComponent(src);
                logo = s.Create("logo").AddComponent<LogoVelmoro>();
                logo.timeToLoad = timeToLoad;
                logo.sound = src;
            })
            .Register(MartelloGame.MainMenuScene, _ => { });
        // An empty scene under the menu's name gives the request a target without building the
        // real menu.
        var runner = new HeadlessRunner(reg, fixedDelta: Dt);
        runner.Load("S");
        var (soundAt, requestAt) = SplashFrames(timeToLoad);

        runner.Step(soundAt - 1);
        Assert.Equal(0, logo!.sound.PlayCount);
        runner.Step();
        Assert.Equal(1, logo.sound.PlayCount);
        // With 0 or -1 both events fall in frame 1 and the menu is already loaded. The step count
        // inside would then be 1 - 1 - 1 = -1, so the block is skipped.
        if (requestAt > soundAt)
        {
            runner.Step(requestAt - 1 - soundAt);
            Assert.Equal("S", runner.Scene.Name);
            runner.Step();
        }
        Assert.Equal(MartelloGame.MainMenuScene, runner.Scene.Name);
    }

    [Fact]
    public void Starting_in_the_menu_on_a_new_installation_converts_first_and_fails_nowhere()
    {
        var store = new MemoryStore();
        // The store is empty and the splash is bypassed, so the menu itself has to write the
        // conversion mark and the default volume checked below.
        var runner = MenuFixture.Start(MartelloGame.MainMenuScene, store, 10);
        Assert.Equal(0, runner.Host.Failures);
        Assert.Equal(StoredKeys.Lezza, store.GetString(StoredKeys.Conversione));
        Assert.Equal(0.5f, store.GetFloat(StoredKeys.VolumeGenerale));
        Assert.Equal("Livello: 1", runner.Find<MainMenu>().levelText.Text);
    }

    [Theory]
    [InlineData(null, "Mario", true)]
    [InlineData("fatta15", "Mario", true)]
    [InlineData(null, null, false)]
    [InlineData(null, "", false)]
    [InlineData("fatta16", "Mario", false)]
    public void News_shows_once_a_name_is_stored_until_closed(string? news, string? name, bool shown)
    {
        var save = Save.Converted(name: name, newsRead: false);
        if (news != null) save.Store.SetString(StoredKeys.News, news);
        var runner = MenuFixture.MainMenu(save);
        var panel = runner.Find<MainPanelScript>();
        Assert.Equal(shown, panel.newsImage.ActiveSelf);
    }

    [Fact]
    public void Closing_the_news_keeps_it_closed_now_and_on_later_visits()
    {
        var save = Save.Converted(newsRead: false);
        var runner = MenuFixture.MainMenu(save);
        var news = runner.Find<MainPanelScript>();
        Assert.True(news.newsImage.ActiveSelf);
        runner.Step();
        // Focus lands on the button a frame after the panel shows; the Enter below depends on it.
        Assert.Same(runner.Object("GotItButton").GetComponent<UIButton>(), runner.Scene.UI.Focused);

        runner.PressKey(Key.Enter).Step();
        Assert.False(news.newsImage.ActiveSelf);
        Assert.Equal(StoredKeys.Fatta16, save.Store.GetString(StoredKeys.News));
        // Further frames prove that the menu does not reopen the panel while it keeps running.
        runner.Step(3);
        Assert.False(news.newsImage.ActiveSelf);

        // A second menu over the same save stands for a later visit, which knows of the closing
        // only through the store.
        var again = MenuFixture.MainMenu(save, 3);
        Assert.False(again.Find<MainPanelScript>().newsImage.ActiveSelf);
    }

    [Fact]
    public void News_appears_right_after_the_first_name_is_confirmed()
    {
        var save = Save.Converted(name: null, newsRead: false);
        var runner = MenuFixture.MainMenu(save);
        var menu = runner.Find<MainMenu>();
        var news = runner.Find<MainPanelScript>();
        Assert.False(news.newsImage.ActiveSelf);
        menu.ilNomeTextBox.Text = "Peach";
        // The handler is called directly; the panel has to notice the new name within one frame,
        // without the menu being loaded again.
        menu.InserisciNome();
        runner.Step();
        Assert.True(news.newsImage.ActiveSelf);
    }

    [Theory]
    [InlineData(null, MapNames.Standard)]
    [InlineData(MapNames.Jungle, MapNames.Jungle)]
    public void A_first_start_typed_name_Enter_Enter_is_in_a_run_on_the_village(string? chosen, string played)
    {
        var save = Save.Converted(name: null, newsRead: false);
        // The map name is stored encoded, so the test encodes it as well. With null no map is
        // chosen and the first start is expected to store the standard one.
        if (chosen != null) save.Store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(chosen));
        var runner = MenuFixture.MainMenu(save);
        // The name field has the focus from the first frame.
        Assert.IsType<UIInputField>(runner.Scene.UI.Focused);
        runner.Type("Zoé").Step();
        // The first Enter confirms the name. The extra frames let the news open and its button
        // take the focus, otherwise the second Enter would not reach it.
        runner.PressKey(Key.Enter).Step(3);
        Assert.Equal("Zoé", save.Store.GetString(StoredKeys.IlNome));
        Assert.Equal("GotItButton", runner.Scene.UI.Focused?.SceneObject.Name);
        Assert.Same(runner.Object("GotItButton").GetComponent<UIButton>(), runner.Scene.UI.Focused);
        Assert.True(runner.Scene.UI.FocusVisible);
        // On a first start, closing the news also leads straight into the run, with no separate
        // press on play.
        runner.PressKey(Key.Enter).Step(3);
        Assert.Equal(MartelloGame.RunScene, runner.Scene.Name);
        Assert.Equal(played, AntiCheat.DeCodificaStringa(save.Store.GetString(StoredKeys.Map)));
    }

    [Fact]
    public void A_stored_name_without_a_map_keeps_playing_with_no_map_chosen()
    {
        var save = Save.Converted(name: "Mario");
        var runner = MenuFixture.MainMenu(save, 3);
        // Kept in its stored form, so the last check can show that starting a run did not write a
        // map. Unlike a first start, a player with a stored name gets no standard map filled in.
        string none = save.Store.GetString(StoredKeys.Map);
        Assert.DoesNotContain(AntiCheat.DeCodificaStringa(none), MapTable.Names);
        runner.Find<MainMenu>().PlayGame();
        runner.Step(2);
        Assert.Equal(MartelloGame.RunScene, runner.Scene.Name);
        Assert.Equal(none, save.Store.GetString(StoredKeys.Map));
    }

    [Fact]
    public void Achievement_opens_the_achievements_screen()
    {
        // The news is unread and therefore open, so the achievements screen has to open, and close
        // on Escape, in front of it.
        var runner = MenuFixture.MainMenu(Save.Converted(newsRead: false));
        var achievements = runner.Find<AchievementsPanel>();
        Assert.False(achievements.IsShown);
        runner.Find<MainPanelScript>().Achievement();
        Assert.True(achievements.IsShown);
        runner.Step();
        runner.PressKey(Key.Escape).Step();
        Assert.False(achievements.IsShown);
    }

    [Fact]
    public void SoundController_gives_effects_and_songs_their_stored_volumes()
    {
        var store = new MemoryStore();
        store.SetFloat(StoredKeys.VolumeGenerale, 0.25f);
        store.SetFloat(StoredKeys.VolumeCanzone, 1.0f);
        var effects = new SoundSource[3];
        var songs = new SoundSource[2];
        var reg = new SceneRegistry().Register("S", s =>
        {
            // The starting volumes 0.9 and 0.1 differ from the stored 0.25 and 1.0, so the checks
            // pass only if the controller really assigns them.
            for (int i = 0; i < effects.Length; i++) s.Create("fx" + i).AddComponent(effects[i] = new SoundSource { Volume = 0.9f });
            for (int i = 0; i < songs.Length; i++) s.Create("song" + i).AddComponent(songs[i] = new SoundSource { Volume = 0.1f });
            var c = s.Create("controller").AddComponent<SoundController>();
            c.rumori = effects;
            c.canzoni = songs;
            // A controller whose lists were never set must start without a failure, which the
            // failure count at the end covers.
            s.Create("empty").AddComponent<SoundController>();
        });
        var runner = new HeadlessRunner(reg, new HostServices { Store = store });
        runner.Load("S").Step();
        Assert.All(effects, e => Assert.Equal(0.25f, e.Volume));
        Assert.All(songs, e => Assert.Equal(1.0f, e.Volume));
        Assert.Equal(0, runner.Host.Failures);
    }

    [Theory]
    [InlineData("Mario", 0.3f)]
    [InlineData(null, Sounds.DefaultEffectsVolume)]
    public void Menu_effects_take_the_effects_volume_after_the_first_start_defaults_are_stored(string? name, float expected)
    {
        var save = Save.Converted(name: name);
        // With a stored name this 0.3 survives. Without one the first-start defaults overwrite it,
        // and the controller must read the volume after that, or the effects would keep 0.3.
        save.Store.SetFloat(StoredKeys.VolumeGenerale, 0.3f);
        var runner = MenuFixture.MainMenu(save);
        var controller = runner.Find<SoundController>();
        // Assert.All accepts an empty list, so the list is required to have entries first.
        Assert.NotEmpty(controller.rumori);
        Assert.All(controller.rumori, s => Assert.Equal(expected, s.Volume));
        Assert.Contains(runner.Find<MainMenu>().btnSound, controller.rumori);
    }
}
