/*
 * Checks how the game manager sets up a run from stored values, ends it on death and resets it in
 * place. Each test fills a key-value store, loads the run scene from it through RunFixture,
 * advances it in frames or seconds, and then reads the state of the components. The manager reads
 * the store in the first frame, so stored values must be written before loading, and tests that
 * alter the scene beforehand load with zero frames. Counters such as PlayCount are read before an
 * action and compared afterwards, because earlier frames may already have raised them.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class GameManagerTests
{
    private static SoundSource Sound(RunFixture f, string name) => f.Obj(name).GetComponent<SoundSource>()!;

    /// <summary>
    /// Builds the scene name from the number and the wear key, so a renamed key or object makes the
    /// lookup miss.
    /// </summary>
    private static SceneObject Accessory(RunFixture f, int n) => f.Obj("Accessory" + n + "_" + StoredKeys.WearKey(n));

    /// <summary>
    /// Takes the numbers from the catalogue, so an accessory added there gets its own case without
    /// a change here.
    /// </summary>
    public static TheoryData<int> EveryAccessory() => new(AccessoryCatalogue.All.Select(a => a.Number));

    /// <summary>
    /// Wears one accessory at a time over a base health of 100, so any surplus in the maximum comes
    /// from that accessory alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryAccessory))]
    public void A_worn_accessory_is_shown_and_adds_its_health_bonus(int n)
    {
        int bonus = AccessoryCatalogue.Get(n).HealthBonus;
        var store = RunFixture.NewStore(health: 100);
        // The wear flag is stored encoded, as the manager expects to decode it; plain text here
        // would not stand for a worn accessory.
        store.SetString(StoredKeys.WearKey(n), AntiCheat.CodificaStringa(StoredKeys.Loha));
        var f = RunFixture.Load(store);
        Assert.True(Accessory(f, n).ActiveSelf);
        Assert.Equal(100 + bonus, f.Health.playerMaxHealt);
        Assert.Equal(100 + bonus, f.Health.playerCurrentHealt);
        // No key is written for the others, so this also shows that the scene itself starts them
        // inactive.
        for (int other = 1; other <= AccessoryCatalogue.Count; other++)
            if (other != n) Assert.False(Accessory(f, other).ActiveSelf);
    }

    [Fact]
    public void The_doctor_coat_and_the_jersey_together_add_both_their_bonuses()
    {
        // The bonuses are summed from the catalogue, so the test follows a change of values there.
        int both = AccessoryCatalogue.All.Where(a => a.WearKey is "CappelloDottore" or "CappelloCanotta").Sum(a => a.HealthBonus);
        var store = RunFixture.NewStore(health: 100);
        store.SetString("CappelloDottore", AntiCheat.CodificaStringa("loha"));
        store.SetString("CappelloCanotta", AntiCheat.CodificaStringa("loha"));
        var f = RunFixture.Load(store);
        // A filter that matched nothing would sum to 0 and let the health checks pass without any
        // bonus, so the sum must be positive.
        Assert.True(both > 0);
        Assert.Equal(100 + both, f.Health.playerMaxHealt);
        Assert.Equal(100 + both, f.Health.playerCurrentHealt);
        Assert.True(f.Manager.cappelloDottore.ActiveSelf);
        Assert.True(f.Manager.cappelloCanotta.ActiveSelf);
    }

    /// <summary>
    /// Only the stored text nonloha hides the hat. An empty text, Loha with a capital L and a
    /// missing key (the null case, which writes nothing) leave it as active as the test made it.
    /// </summary>
    [Theory]
    [InlineData("nonloha", false)]
    [InlineData("", true)]
    [InlineData("Loha", true)]
    [InlineData(null, true)]
    public void Not_worn_hides_and_any_other_value_leaves_the_object_as_the_scene_has_it(string? value, bool shown)
    {
        var store = RunFixture.NewStore(health: 100);
        if (value != null) store.SetString("Cilindro", AntiCheat.CodificaStringa(value));
        // With zero frames loaded, the hat can be switched on before the manager first looks at
        // the stored value.
        var f = RunFixture.Load(store, frames: 0);
        f.Manager.cappelloCilindro.SetActive(true);
        f.Step();
        Assert.Equal(shown, f.Manager.cappelloCilindro.ActiveSelf);
        // None of the four cases grants health: Loha differs from the worn value only by its
        // capital letter and still adds nothing, so the match is case sensitive.
        Assert.Equal(100, f.Health.playerMaxHealt);
    }

    /// <summary>
    /// JUNGLE and null match no map: the background keeps its texture and both tracks stay silent.
    /// </summary>
    [Theory]
    [InlineData("jungle")]
    [InlineData("standard")]
    [InlineData("city")]
    [InlineData("Mountain")]
    [InlineData("JUNGLE")]
    [InlineData(null)]
    public void The_map_sets_the_background_and_plays_its_track(string? map)
    {
        // A name that is no map plays neither track.
        int track = MapTable.Find(map ?? "")?.Track ?? -1;
        // The scene must not have run a frame yet, or the texture saved below would already be the
        // map's own.
        var f = RunFixture.Load(RunFixture.NewStore(map), frames: 0);
        var gm = f.Manager;
        var material = gm.sfondo.GetComponent<QuadRenderer>()!.Material;
        var before = material.MainTexture;
        f.Step();
        var expected = map switch
        {
            "jungle" => gm.giungla,
            "standard" => gm.standard,
            "city" => gm.city,
            "Mountain" => gm.mountain,
            _ => before,
        };
        // Two null textures would count as the same object, so null is ruled out first.
        Assert.NotNull(expected);
        Assert.Same(expected, material.MainTexture);
        // A track of -1 makes both comparisons false, which demands silence from both sources.
        Assert.Equal(track == 0, gm.BackgroundMusic[0].IsPlaying);
        Assert.Equal(track == 1, gm.BackgroundMusic[1].IsPlaying);
        Assert.Equal(map ?? "", gm.mappa);
        // Off the city the second track never plays, and its song is not asked for.
        if (track == 1) Assert.Same(RunFixture.Content.Sounds.CityTheme, gm.BackgroundMusic[1].Clip);
        else Assert.Null(gm.BackgroundMusic[1].Clip);
    }

    /// <summary>
    /// RestartGame on the manager is the death step: it ends the run and shows the death screen,
    /// and the run does not begin again until a reset.
    /// </summary>
    [Fact]
    public void The_death_stops_player_score_background_and_music_and_shows_the_death_screen()
    {
        var f = RunFixture.Load();
        var gm = f.Manager;
        // A second of running gives a score above zero, so a frozen score can be told from one
        // that never rose.
        f.Seconds(1);
        float score = f.Score.scoreCount;
        Assert.True(score > 0);

        gm.RestartGame();
        Assert.False(f.Score.scoreIncreasing);
        Assert.False(f.PlayerObject.ActiveSelf);
        Assert.Equal(0f, f.Background.thespeed);
        Assert.False(gm.BackgroundMusic[0].IsPlaying);
        Assert.False(gm.BackgroundMusic[1].IsPlaying);
        Assert.True(gm.thePlayerIsDeath);
        Assert.True(gm.theDeathScreen.SceneObject.ActiveSelf);
        // Time keeps running after death, so the score standing still over the next 30 frames is
        // due to the score being stopped, not the clock.
        Assert.Equal(1f, f.Host.Time.TimeScale);

        f.Step(30);
        Assert.Equal(score, f.Score.scoreCount);
        Assert.Equal(AntiCheat.FloatText(ScoreManager.RoundHalfEven(score)), f.Score.scoreText.Text);
    }

    /// <summary>
    /// Follows one run through damage, death and restart, separating what the reset restores
    /// (position, health, shield, speed, score) from what it keeps (coins, speed milestone, gap
    /// range, time record).
    /// </summary>
    [Fact]
    public void A_fall_is_reported_after_the_death_delay_and_the_restart_action_restarts_in_place()
    {
        var store = RunFixture.NewStore("jungle", health: 100, shield: true);
        var f = RunFixture.Load(store);
        var gm = f.Manager;
        var pc = f.Player;
        var start = f.PlayerObject.Transform.Position;
        // The generator starts at the right end of the start platform: its centre plus half its
        // width.
        float genStart = RunScene.StartPlatformX + RunScene.StartPlatformWidth / 2;
        float offset = f.Camera.Transform.Position.X - start.X;
        f.Seconds(3);
        f.Health.HurtPlayer(10);
        // The hit uses up the shield, so finding it at 1 after the restart proves that it was
        // given back.
        Assert.Equal(0, f.Health.haLoScudo);
        f.Score.AddCoinPoint();
        int coins = f.Score.coinCount;
        float milestone = pc.SpeedMilestoneCount;
        float gapMin = f.Generator.distanceBetweenMin, gapMax = f.Generator.distanceBetweenMax;
        float time = f.Score.timeRecord;
        Assert.NotEmpty(f.ActivePlatforms());

        f.Health.playerCurrentHealt = 0;
        // The death is reported only some frames after health reaches zero. The limit of 300
        // frames turns a death that never comes into a failed assertion instead of an endless
        // loop.
        for (int i = 0; i < 300 && !gm.thePlayerIsDeath; i++) f.Step();
        Assert.True(gm.thePlayerIsDeath);

        var run = Sound(f, "RunTheme");
        var hot = Sound(f, "HotRider");
        var click = Sound(f, "ButtonClick");
        int runPlays = run.PlayCount, hotPlays = hot.PlayCount, clicks = click.PlayCount;
        // The action itself (a recorded run's button builds the scene anew instead, see the replay tests).
        f.Get<DeathMenu>().RestartGame();

        Assert.False(gm.theDeathScreen.SceneObject.ActiveSelf);
        Assert.Empty(f.Scene.FindObjectsOfType<PlatformDestroyer>());
        Assert.True(f.PlayerObject.ActiveSelf);
        Assert.False(gm.thePlayerIsDeath);
        // Precision 0 compares the positions rounded to whole units, which leaves room for a small
        // shift.
        Assert.Equal(start.X, f.PlayerObject.Transform.Position.X, 0);
        Assert.Equal(Vector3.Zero, f.PlayerObject.Transform.EulerAngles);
        Assert.Equal(genStart, f.Generator.Transform.Position.X);
        Assert.Equal(RunScene.MinPlatformY, f.Generator.Transform.Position.Y);
        Assert.Equal(f.Background.speed, f.Background.thespeed);
        Assert.Equal(f.Health.playerMaxHealt, f.Health.playerCurrentHealt);
        Assert.Equal(1, f.Health.haLoScudo);
        Assert.Equal(pc.theRealSpeed, pc.moveSpeed);
        Assert.True(f.Score.scoreIncreasing);
        Assert.Equal(0, f.Score.maghiUccisi);
        Assert.Equal(0f, f.Score.scoreCount);
        Assert.Equal(runPlays + 1, run.PlayCount);
        Assert.True(run.IsPlaying);
        Assert.False(Sound(f, "CityTheme").IsPlaying);
        Assert.Equal(hotPlays + 1, hot.PlayCount);
        Assert.Equal(clicks + 1, click.PlayCount);

        // What a reset keeps.
        Assert.Equal(coins, f.Score.coinCount);
        Assert.Equal(milestone, pc.SpeedMilestoneCount);
        Assert.Equal(gapMin, f.Generator.distanceBetweenMin);
        Assert.Equal(gapMax, f.Generator.distanceBetweenMax);
        Assert.True(f.Score.timeRecord >= time);
        Assert.Equal(1f, f.Host.Time.TimeScale);

        // The camera jumps back by itself in the next frame; the run goes on.
        f.Step();
        Assert.Equal(offset, f.Camera.Transform.Position.X - f.PlayerObject.Transform.Position.X, 1);
        f.Seconds(1);
        Assert.NotEmpty(f.ActivePlatforms());
        Assert.True(f.Score.scoreCount > 5);
    }

    /// <summary>
    /// Covers both entries of BackgroundMusic; the null map falls back to the first one.
    /// </summary>
    [Theory]
    [InlineData("city", 1)]
    [InlineData("jungle", 0)]
    [InlineData(null, 0)]
    public void A_second_reset_restarts_the_map_track_and_the_restart_sound_again(string? map, int track)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map));
        var gm = f.Manager;
        f.Seconds(0.5f);
        gm.Reset();
        var music = gm.BackgroundMusic[track];
        // Counted after the first reset, when the track is already playing, so one more play shows
        // that the second reset starts it again rather than leaving it running.
        int plays = music.PlayCount, hot = gm.hotRiderSound.PlayCount;
        gm.Reset();
        Assert.Empty(f.Scene.FindObjectsOfType<PlatformDestroyer>());
        Assert.Equal(plays + 1, music.PlayCount);
        Assert.True(music.IsPlaying);
        // The index is 0 or 1, so 1 - track picks the other source.
        Assert.False(gm.BackgroundMusic[1 - track].IsPlaying);
        Assert.Equal(hot + 1, gm.hotRiderSound.PlayCount);
    }

    [Fact]
    public void A_reset_clears_the_reach_of_every_active_melee_enemy_and_returns_them_to_their_pools()
    {
        var f = RunFixture.Load(RunFixture.NewStore("Mountain"));
        var platforms = new List<SceneObject>();
        // The list is fixed before the loop, because taking a copy from a pool can add objects to
        // the scene while it is being walked.
        foreach (var pool in f.Scene.AllComponents<ObjectPooler>().ToList())
        {
            // The template is inspected instead of a copy, so pools without a melee enemy are
            // skipped before they are asked for anything.
            var t = pool.poolGameObject;
            if (t.GetComponentInChildren<BarbaroScript>() == null && t.GetComponentInChildren<Gigante>() == null &&
                t.GetComponentInChildren<PekkaScript>() == null) continue;
            var copy = pool.GetPooledObject();
            // Past the calm stretch, where the fighters stand on their platforms.
            copy.Transform.Position = new Vector3(f.Get<DifficultyRamp>().CalmEnd + 50 + platforms.Count * 20, 0, 0);
            // Activated only once it is in place. The platforms stand 20 units apart: the first at
            // the calm end plus 50, the second at plus 70.
            copy.SetActive(true);
            platforms.Add(copy);
        }
        f.Step();
        // A platform carries only some of the enemy kinds, so OfType drops the nulls of the
        // lookups that found none.
        var barbari = platforms.Select(p => p.GetComponentInChildren<BarbaroScript>()).OfType<BarbaroScript>().ToList();
        var giganti = platforms.Select(p => p.GetComponentInChildren<Gigante>()).OfType<Gigante>().ToList();
        var pekka = platforms.Select(p => p.GetComponentInChildren<PekkaScript>()).OfType<PekkaScript>().ToList();
        // Assert.All passes on an empty list, so each kind must be present for the checks after
        // the reset to mean anything.
        Assert.NotEmpty(barbari);
        Assert.NotEmpty(giganti);
        Assert.NotEmpty(pekka);
        foreach (var b in barbari) b.staToccando = true;
        foreach (var g in giganti) g.staToccando = true;
        foreach (var p in pekka) p.staToccando = true;

        f.Manager.Reset();
        Assert.All(barbari, b => Assert.False(b.staToccando));
        Assert.All(giganti, g => Assert.False(g.staToccando));
        Assert.All(pekka, p => Assert.False(p.staToccando));
        // Being inactive is what makes a copy free for its pool again.
        Assert.All(platforms, p => Assert.False(p.ActiveSelf));
    }
}
