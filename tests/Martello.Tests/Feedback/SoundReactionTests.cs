/*
 * Checks how sound and music answer the events of a run: blocked and costly hits, low health,
 * hazard warnings, speed steps and a new best score. A test loads the run scene through
 * RunFixture, changes health, speed or a stored value or calls a method, then steps frames so the
 * reactions can run before it reads them. Sound finds a source by its object's name, and the play
 * count or playing state is the evidence, while MusicDb turns the music gain into decibels. Stored
 * values have to be written before Load, since the scene starts from them.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Feedback;

public class SoundReactionTests
{
    private static SoundSource Sound(RunFixture f, string name) => f.Obj(name).GetComponent<SoundSource>()!;

    /// <summary>
    /// A gain of 1 reads as 0 dB and a gain of about 0.71 as -3 dB, so a dip comes out negative.
    /// </summary>
    private static float MusicDb(RunFixture f) => 20f * MathF.Log10(f.Get<RunSoundReactions>().MusicGain);

    [Fact]
    public void The_shield_clangs_when_it_takes_a_hit_and_a_hit_that_costs_points_thins_the_music_for_a_moment()
    {
        var store = RunFixture.NewStore("jungle", shield: true);
        store.SetFloat(StoredKeys.VolumeCanzone, 0.8f);
        var f = RunFixture.Load(store);
        f.Seconds(1f);
        var clang = Sound(f, "ShieldBlockSound");
        f.Health.HurtPlayer(10);
        f.Step();
        Assert.Equal(1, clang.PlayCount);
        Assert.Equal(0f, MusicDb(f), 2);

        // The first hit used up the shield, so this one costs points: the clang count stays at 1
        // and the music dips instead.
        f.Health.HurtPlayer(10);
        f.Step();
        Assert.Equal(1, clang.PlayCount);
        Assert.InRange(MusicDb(f), -3.5f, -2f);
        // The song itself takes the dip, from the volume the settings gave it.
        var song = f.Manager.BackgroundMusic[0];
        // The same dip as a plain factor: -3.5 dB is about 0.67 and -2 dB about 0.79, which puts
        // the song between 0.528 and 0.64.
        Assert.InRange(song.Volume, 0.8f * 0.66f, 0.8f * 0.8f);
        f.Seconds(0.7f);
        Assert.Equal(0f, MusicDb(f), 2);
        Assert.Equal(0.8f, song.Volume, 2);
    }

    [Fact]
    public void A_heartbeat_beats_under_a_quarter_of_the_hit_points_and_stops_above_it_and_at_the_death()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle", health: 100));
        f.Seconds(0.5f);
        var heart = Sound(f, "LowHealthSound");
        Assert.False(heart.IsPlaying);
        // The limit is strict: 24 of 100 starts the beat, while 25, exactly a quarter, stops it.
        f.Health.playerCurrentHealt = 24;
        f.Step();
        Assert.True(heart.IsPlaying);
        f.Health.playerCurrentHealt = 25;
        f.Step();
        Assert.False(heart.IsPlaying);
        f.Health.playerCurrentHealt = 10;
        f.Step();
        Assert.True(heart.IsPlaying);
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 300 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        // One frame more after the death is reported, so that the heartbeat has a frame in which
        // to see it.
        f.Step();
        Assert.False(heart.IsPlaying);
    }

    [Fact]
    public void A_warning_sounds_and_the_music_gives_way_by_3_to_4_dB_while_it_does()
    {
        var f = RunFixture.Load();
        f.Seconds(0.5f);
        var reactions = f.Get<RunSoundReactions>();
        reactions.Warn();
        f.Step();
        Assert.True(Sound(f, "HazardWarningSound").IsPlaying);
        Assert.InRange(MusicDb(f), -4f, -3f);
        f.Seconds(0.6f);
        Assert.Equal(0f, MusicDb(f), 2);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    [InlineData(9, 6)]
    public void The_song_gains_a_layer_with_each_speed_step_and_thins_to_its_first_two_just_after_a_hit(int step, int layers)
    {
        var f = RunFixture.Load();
        f.Seconds(0.5f);
        var p = f.Player;
        // The speed is built as the multiplier to the power of the step, and SpeedStep must get
        // the step back from it. The layers are then step + 1, held at 6, so step 9 still gives 6.
        p.moveSpeed = p.theRealSpeed * MathF.Pow(p.speedMultiplier, step);
        f.Step(2);
        var reactions = f.Get<RunSoundReactions>();
        Assert.Equal(step, f.Get<DifficultyRamp>().SpeedStep);
        float[] Heard(int n) => Enumerable.Range(0, Sounds.Layer.Count).Select(k => k < n ? 1f : 0f).ToArray();
        Assert.Equal(layers, reactions.MusicLayers);
        // Both songs' sources ask the mixer for those layers, and the clips have them (the second track holds a
        // song only in the city).
        Assert.NotNull(f.Manager.BackgroundMusic[0].Clip);
        Assert.All(f.Manager.BackgroundMusic, m =>
        {
            Assert.Equal(Heard(layers), m.LayerLevels);
            if (m.Clip is { } clip) Assert.Equal(Sounds.Layer.Count, clip.Layers);
        });
        Assert.Equal(0f, reactions.MusicLowPass);

        f.Health.HurtPlayer(10);
        f.Step();
        // At step 0 one layer plays and the hit leaves it; from two layers up the hit leaves two.
        Assert.Equal(Math.Min(layers, 2), reactions.MusicLayers);
        Assert.Equal(Heard(Math.Min(layers, 2)), f.Manager.BackgroundMusic[0].LayerLevels);
        Assert.InRange(reactions.MusicLowPass, 0.45f * 12000f, 0.55f * 12000f);
        f.Seconds(0.7f);
        Assert.Equal(layers, reactions.MusicLayers);
        Assert.Equal(0f, reactions.MusicLowPass);
    }

    [Fact]
    public void A_new_best_plays_its_sting_once()
    {
        var store = RunFixture.NewStore("jungle");
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(3f));
        var f = RunFixture.Load(store);
        var sting = Sound(f, "NewBestSound");
        for (int i = 0; i < 600 && f.Score.scoreCount <= 3f; i++) f.Step();
        // The score goes on rising past the old best in these frames, so a sting played again for
        // each further record would show in the count.
        f.Step(60);
        Assert.True(f.Score.scoreCount > 3f);
        Assert.Equal(1, sting.PlayCount);
    }
}
