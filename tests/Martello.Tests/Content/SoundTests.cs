/*
 * Tests the game's generated audio: the finished clips of Sounds, and the parts beneath them, from
 * single tones, mixing and loops to whole songs and the loudness meter. Most clip tests are
 * theories fed with names; a name leads through s_expected to a getter, the getter to a clip of
 * the shared Sounds, and Floats to its samples. The tests of the parts instead render small inputs
 * whose length, pitch or level can be worked out by hand. The measuring helpers at the end turn
 * samples into one or two numbers to compare, so their thresholds carry much of the meaning.
 */
using Martello.Engine;
using Martello.Game.Audio;
using Martello.Tests.Support;

namespace Martello.Tests.Content;

/// <summary>
/// xUnit makes a new instance for each test case, so whatever is to be kept between cases has to be
/// static.
/// </summary>
public sealed class SoundTests
{
    /// <summary>
    /// The kind picks the peak ceiling, and anything but Effect must be marked as looping in the
    /// catalogue. Music also stays out of the test that makes clips a second time.
    /// </summary>
    public enum Kind { Effect, Loop, QuietLoop, WarningLoop, Music }

    /// <summary>
    /// Get takes the Sounds to read from, so one row serves both the shared instance and a new one.
    /// The two lengths are inclusive bounds in seconds.
    /// </summary>
    private sealed record Expected(Func<Sounds, SoundClip> Get, Kind Kind, double MinSeconds, double MaxSeconds);

    /// <summary>
    /// A key must equal the catalogue's name for the sound. A looping catalogue entry with no row
    /// here fails the DC and peak test, because a missing name is taken as one that does not loop.
    /// </summary>
    private static readonly Dictionary<string, Expected> s_expected = new()
    {
        ["Jump"] = new(s => s.Jump, Kind.Effect, 0.1, 0.5),
        ["Hammer"] = new(s => s.Hammer, Kind.Effect, 0.2, 0.8),
        ["AirJump"] = new(s => s.AirJump, Kind.Effect, 0.1, 0.5),
        ["Landing"] = new(s => s.Landing, Kind.Effect, 0.05, 0.3),
        ["EnemyFall"] = new(s => s.EnemyFall, Kind.Effect, 0.3, 0.8),
        ["DeathSting"] = new(s => s.DeathSting, Kind.Effect, 0.8, 3.0),
        ["Refuse"] = new(s => s.Refuse, Kind.Effect, 0.15, 0.5),
        ["Scream0"] = new(s => s.Scream(0), Kind.Effect, 0.15, 0.8),
        ["Scream1"] = new(s => s.Scream(1), Kind.Effect, 0.15, 0.8),
        ["Scream2"] = new(s => s.Scream(2), Kind.Effect, 0.15, 0.8),
        ["Coin"] = new(s => s.Coin, Kind.Effect, 0.1, 0.8),
        ["Gem"] = new(s => s.Gem, Kind.Effect, 0.2, 1.2),
        ["Heart"] = new(s => s.Heart, Kind.Effect, 0.3, 1.5),
        ["GlassBreak"] = new(s => s.GlassBreak, Kind.Effect, 0.2, 1.0),
        ["HotRider"] = new(s => s.HotRider, Kind.Effect, 0.6, 1.6),
        ["BarbarianStrike"] = new(s => s.BarbarianStrike, Kind.Effect, 0.2, 1.0),
        ["GiantPunch"] = new(s => s.GiantPunch, Kind.Effect, 0.2, 1.2),
        ["BruteHit"] = new(s => s.BruteHit, Kind.Effect, 0.3, 1.5),
        ["MageFire"] = new(s => s.MageFire, Kind.Effect, 0.2, 1.0),
        ["FireballImpact"] = new(s => s.FireballImpact, Kind.Effect, 0.2, 1.0),
        ["SkeletonThrow"] = new(s => s.SkeletonThrow, Kind.Effect, 0.1, 0.4),
        ["BombExplosion"] = new(s => s.BombExplosion, Kind.Effect, 0.4, 1.5),
        ["RocketExplosion"] = new(s => s.RocketExplosion, Kind.Effect, 0.6, 2.0),
        ["ButtonClick"] = new(s => s.ButtonClick, Kind.Effect, 0.01, 0.15),
        ["ArrowClick"] = new(s => s.ArrowClick, Kind.Effect, 0.01, 0.15),
        ["Upgrade"] = new(s => s.Upgrade, Kind.Effect, 0.4, 1.2),
        ["Unlock"] = new(s => s.Unlock, Kind.Effect, 0.5, 1.5),
        ["SelectAccessory"] = new(s => s.SelectAccessory, Kind.Effect, 0.05, 0.3),
        ["Convert"] = new(s => s.Convert, Kind.Effect, 0.4, 1.5),
        ["StudioLogo"] = new(s => s.StudioLogo, Kind.Effect, 0.7, 1.6),
        ["PoisonLoop"] = new(s => s.PoisonLoop, Kind.Loop, 1.5, 2.5),
        ["RunningLoop"] = new(s => s.RunningLoop, Kind.QuietLoop, 0.5, 1.0),
        ["BarbarianWalk"] = new(s => s.BarbarianWalk, Kind.QuietLoop, 0.7, 1.5),
        ["GiantWalk"] = new(s => s.GiantWalk, Kind.QuietLoop, 0.7, 1.6),
        ["BruteWalk"] = new(s => s.BruteWalk, Kind.QuietLoop, 0.7, 1.5),
        ["MageWalk"] = new(s => s.MageWalk, Kind.QuietLoop, 0.7, 1.5),
        ["SkeletonWalk"] = new(s => s.SkeletonWalk, Kind.QuietLoop, 0.6, 1.5),
        ["RocketFlight"] = new(s => s.RocketFlight, Kind.WarningLoop, 0.7, 1.5),
        ["PlatformCrack"] = new(s => s.PlatformCrack, Kind.Effect, 0.05, 0.5),
        ["PlatformCollapse"] = new(s => s.PlatformCollapse, Kind.Effect, 0.2, 1.2),
        ["PlatformPiston"] = new(s => s.PlatformPiston, Kind.Effect, 0.3, 1.2),
        ["PairWarCry"] = new(s => s.PairWarCry, Kind.Effect, 0.3, 1.2),
        ["VolleyWarning"] = new(s => s.VolleyWarning, Kind.Effect, 0.05, 0.4),
        ["CoinArcChime"] = new(s => s.CoinArcChime, Kind.Effect, 0.2, 1.0),
        ["RockLetGo"] = new(s => s.RockLetGo, Kind.Effect, 0.15, 1.0),
        ["RockLand"] = new(s => s.RockLand, Kind.Effect, 0.1, 0.8),
        ["CoconutLoose"] = new(s => s.CoconutLoose, Kind.Effect, 0.1, 0.8),
        ["CoconutKnock"] = new(s => s.CoconutKnock, Kind.Effect, 0.05, 0.6),
        ["BarrelTip"] = new(s => s.BarrelTip, Kind.Effect, 0.1, 0.8),
        ["DroneRise"] = new(s => s.DroneRise, Kind.Effect, 0.1, 0.8),
        ["LowLightHum"] = new(s => s.LowLightHum, Kind.Effect, 0.6, 2.0),
        ["BarrelRollLoop"] = new(s => s.BarrelRollLoop, Kind.QuietLoop, 0.4, 1.0),
        ["DroneBuzzLoop"] = new(s => s.DroneBuzzLoop, Kind.QuietLoop, 0.4, 1.0),
        ["LowHealth"] = new(s => s.LowHealth, Kind.QuietLoop, 0.8, 1.2),
        ["ShieldBlock"] = new(s => s.ShieldBlock, Kind.Effect, 0.2, 1.0),
        ["NewBest"] = new(s => s.NewBest, Kind.Effect, 0.8, 3.0),
        ["Trophy"] = new(s => s.Trophy, Kind.Effect, 0.5, 1.5),
        ["MissionComplete"] = new(s => s.MissionComplete, Kind.Effect, 0.8, 2.5),
        ["HazardWarning"] = new(s => s.HazardWarning, Kind.Effect, 0.2, 0.8),
        ["MenuTheme"] = new(s => s.MenuTheme, Kind.Music, 90, 130),
        ["RunTheme"] = new(s => s.RunTheme, Kind.Music, 90, 130),
        ["JungleTheme"] = new(s => s.JungleTheme, Kind.Music, 90, 130),
        ["MountainTheme"] = new(s => s.MountainTheme, Kind.Music, 90, 130),
        ["CityTheme"] = new(s => s.CityTheme, Kind.Music, 90, 130),
    };

    // The sounds the whole test run shares: the songs take a while to make and are made once.
    private static readonly Sounds s_sounds = SharedContent.Content.Sounds;

    // The samples of each clip as floats, copied once (songs are kept as 16-bit samples).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SoundClip, float[]> s_floats = new();

    /// <summary>
    /// The table finds a clip by reference and calls ToArray only for one it has not met. The
    /// returned array is shared between tests, so a test that changes samples must clone them
    /// first.
    /// </summary>
    private static float[] Floats(SoundClip clip) => s_floats.GetValue(clip, c => c.ToArray());

    /// <summary>
    /// Only names are handed to the test runner, so listing these cases does not fetch a clip.
    /// </summary>
    public static TheoryData<string> AllClips => new(s_expected.Keys);
    public static TheoryData<string> OneShots => new(s_expected.Where(p => p.Value.Kind == Kind.Effect).Select(p => p.Key));
    /// <summary>
    /// Everything that is not an Effect, so the songs are among the loops and get the seam test
    /// too.
    /// </summary>
    public static TheoryData<string> Loops => new(s_expected.Where(p => p.Value.Kind != Kind.Effect).Select(p => p.Key));
    public static TheoryData<string> AllButSongs => new(s_expected.Where(p => p.Value.Kind != Kind.Music).Select(p => p.Key));

    /// <summary>
    /// An unknown name throws KeyNotFoundException here, which fails the test that asked for it.
    /// </summary>
    private static float[] Samples(string name) => Floats(s_expected[name].Get(s_sounds));

    /// <summary>
    /// Works on the table's names, with limits set per row and per kind; the catalogue's own rules
    /// are tested separately below.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_finite_audible_and_of_a_sensible_length(string name)
    {
        var expected = s_expected[name];
        var clip = expected.Get(s_sounds);

        Assert.Equal(44100, clip.SampleRate);
        var samples = Floats(clip);
        Assert.NotEmpty(samples);
        // Checked before the peak is taken, since a NaN or infinity would make the range check
        // below meaningless.
        Assert.All(samples, v => Assert.True(float.IsFinite(v)));
        double peak = samples.Max(v => Math.Abs(v));
        // Effect is the one kind that falls through to 1.0. A sound that repeats is held lower: a
        // QuietLoop peaking at 0.5 fails, while an Effect with the same peak passes.
        double maxPeak = expected.Kind switch { Kind.QuietLoop => 0.45, Kind.Loop => 0.6, Kind.Music => 0.75, Kind.WarningLoop => 0.9, _ => 1.0 };
        // The lower bound is what makes a clip count as audible: one that never reaches a
        // twentieth of full scale fails.
        Assert.InRange(peak, 0.05, maxPeak);
        Assert.InRange(clip.Length, expected.MinSeconds, expected.MaxSeconds);
    }

    /// <summary>
    /// Read from the catalogue, not from s_expected, so a sound added there is tested for level and
    /// DC even before it has a row in the table.
    /// </summary>
    public static TheoryData<string> Catalogue => new(new Sounds().Catalogue.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_sound_has_no_DC_and_no_peak_above_minus_one_dBFS(string name)
    {
        // Single throws on a missing or a repeated name, so catalogue names have to be unique.
        var entry = s_sounds.Catalogue.Single(e => e.Name == name);
        var x = Floats(entry.Get());
        // The floor of -60 dB rejects a clip that is as good as silent, which the upper limit
        // alone would let through.
        Assert.InRange(Loudness.PeakDb(x), -60, -1.0);
        Assert.InRange(Math.Abs(Loudness.Dc(x)), 0, 0.002);
        // The catalogue's loop flag must agree with the table: RunningLoop has to loop, Coin must
        // not, and a name without a row must not either.
        Assert.Equal(s_expected.TryGetValue(name, out var e) && e.Kind != Kind.Effect, entry.Loops);
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_sound_is_stored_at_its_designed_loudness(string name)
    {
        var entry = s_sounds.Catalogue.Single(e => e.Name == name);
        var clip = entry.Get();
        // Passing the loop flag lets the measuring window run over the seam, so a loud spot split
        // between a loop's end and its start is measured in one piece.
        double measured = Loudness.PeakRmsDb(Floats(clip), clip.SampleRate, entry.Loops);
        // Half a decibel either way: a sound designed for -20 dB may measure from -20.5 to -19.5.
        Assert.InRange(measured, Sounds.DesignedLoudnessDb(name) - 0.5, Sounds.DesignedLoudnessDb(name) + 0.5);
    }

    [Fact]
    public void At_a_new_players_volumes_the_runner_sits_with_the_music_and_enemies_under_it()
    {
        // The stored level together with the entry's default gain, which is the level at which the
        // sounds can be compared with one another. All the checks below read from this table.
        var heard = s_sounds.Catalogue.ToDictionary(e => e.Name,
            e => Loudness.PeakRmsDb(Floats(e.Get()), Sounds.SampleRate, e.Loops, e.DefaultGain));
        // The menu's song is left out, so its level is not tied to the runner's sounds.
        var songs = s_sounds.Catalogue.Where(e => e.Kind == SoundKind.Music && e.Name != "MenuTheme").Select(e => e.Name).ToArray();
        // With no songs the loop below would check nothing and still pass.
        Assert.NotEmpty(songs);
        // The difference counts both ways: against a song at -20 dB, the jump, coin and hammer
        // must each lie between -23 and -17 dB.
        foreach (var song in songs)
            foreach (var core in new[] { "Jump", "Coin", "Hammer" })
                Assert.True(Math.Abs(heard[core] - heard[song]) <= 3, $"{core} {heard[core]:F1} dB against {song} {heard[song]:F1} dB");
        // The names are put together as Scream0, Scream1 and so on, so a higher ScreamCount needs
        // catalogue entries with matching names.
        var cries = Enumerable.Range(0, Sounds.ScreamCount).Select(i => heard["Scream" + i]).ToArray();
        Assert.True(cries.Max() - cries.Min() <= 2, string.Join(" ", cries));
        // Picked by the end of the name, so a new enemy's walk is covered once its name ends in
        // Walk; RunningLoop is not held to this rule. Six decibels lower is about half the
        // amplitude.
        foreach (var walk in heard.Keys.Where(k => k.EndsWith("Walk", StringComparison.Ordinal)))
            Assert.True(heard[walk] <= heard["Hammer"] - 6, $"{walk} {heard[walk]:F1} dB against the hammer {heard["Hammer"]:F1} dB");
    }

    /// <summary>
    /// A one-shot starts from silence and falls back to it, so a first or last sample far from zero
    /// is a sudden step, heard as a click. One hundredth of full scale is allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_without_a_click(string name)
    {
        var x = Samples(name);
        Assert.InRange(Math.Abs(x[0]), 0, 0.01);
        Assert.InRange(Math.Abs(x[^1]), 0, 0.01);
    }

    /// <summary>
    /// A loop need not touch zero at its ends. What matters is that the step round the seam is no
    /// rougher than the steps the clip makes anyway.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_flows_from_its_last_sample_into_its_first(string name)
    {
        var clip = s_expected[name].Get(s_sounds);
        var x = Samples(name);
        // The last sample is followed by the one at LoopStart, not by sample 0, so for a song with
        // an intro the seam lies between the end and the first bar of the loop.
        var (step, bend) = SeamVersusInside(x, clip.LoopStart);
        Assert.True(step.Seam <= step.Inside, $"jump at the seam {step.Seam:F4}, inside {step.Inside:F4}");
        Assert.True(bend.Seam <= bend.Inside, $"slope change at the seam {bend.Seam:F4}, inside {bend.Inside:F4}");
    }

    [Theory]
    [InlineData("MenuTheme", 100, 4)]
    [InlineData("RunTheme", 150, 4)]
    [InlineData("JungleTheme", 128, 4)]
    [InlineData("MountainTheme", 140, 4)]
    [InlineData("CityTheme", 106, 4)]
    public void A_song_comes_round_to_the_bar_after_its_intro(string name, double bpm, int introBars)
    {
        var clip = s_expected[name].Get(s_sounds);
        // Four beats to the bar: at 100 BPM, 4 bars are 16 beats or 9.6 s, which is 423360
        // samples. At 106 BPM the result is 399396.23, so it is rounded to a whole sample.
        Assert.Equal(Math.Round(introBars * 4 * 60 / bpm * 44100), clip.LoopStart);
        // The intro is thinner than what the loop repeats: it is heard once.
        var x = Samples(name);
        // Both sides give their loudest window, and the intro is part of the whole. The strict
        // comparison therefore fails if the song's loudest moment lies inside the intro.
        Assert.True(Loudness.PeakRmsDb(x.AsSpan(0, clip.LoopStart).ToArray(), 44100, false) < Loudness.PeakRmsDb(x, 44100, true));
    }

    public static TheoryData<string> Varied => new(Sounds.Varied);

    [Theory]
    [MemberData(nameof(Varied))]
    public void A_sound_heard_over_and_over_has_three_versions_alike_in_length_and_level_but_not_the_same(string name)
    {
        // Variants come through Floats as well, so their samples are copied once and reused by the
        // impact test.
        var versions = s_sounds.Variants(name).Select(Floats).ToArray();
        Assert.Equal(3, versions.Length);
        // The first version must be the very sound the plain getter gives, so code that ignores
        // variants still plays one of them.
        Assert.Equal(Samples(name), versions[0]);
        bool loop = Sounds.IsLoop(name);
        double level = Loudness.PeakRmsDb(versions[0], 44100, loop);
        for (int v = 1; v < 3; v++)
        {
            // A loop's versions must match to the sample; for one-shots the length is not
            // compared.
            if (loop) Assert.Equal(versions[0].Length, versions[v].Length);
            // Measured against the first version, not the designed level, so swapping versions
            // does not change how loud the sound seems.
            Assert.InRange(Loudness.PeakRmsDb(versions[v], 44100, loop), level - 0.5, level + 0.5);
            Assert.InRange(Loudness.PeakDb(versions[v]), -60, -1.0);
            Assert.InRange(Math.Abs(Loudness.Dc(versions[v])), 0, 0.002);
            // The absolute value makes an upside-down copy count as a copy, and since correlation
            // ignores volume, a mere change of level is not a new version.
            Assert.True(Math.Abs(Correlation(versions[0], versions[v])) < 0.95, $"version {v} is nearly the first");
        }
    }

    [Theory]
    [InlineData("Hammer")]
    [InlineData("GiantPunch")]
    [InlineData("BarbarianStrike")]
    public void An_impact_lands_within_15_ms_of_its_start(string name)
    {
        // Every variant is checked, so a late hit in one of them cannot hide behind the others.
        foreach (var clip in s_sounds.Variants(name))
        {
            var x = Floats(clip);
            float peak = x.Max(Math.Abs);
            // The hit is taken as the first sample at half the clip's own peak, which makes the
            // test independent of level. Index 661 is 14.99 ms and passes; 662 is 15.01 ms and
            // fails.
            int half = Array.FindIndex(x, v => Math.Abs(v) >= 0.5f * peak);
            Assert.InRange(half * 1000.0 / 44100, 0, 15);
        }
    }

    // Songs are made once per test run; that they come out the same however their making is split over threads is
    // the sequencer's test below.
    [Theory]
    [MemberData(nameof(AllButSongs))]
    public void Two_instances_make_identical_samples(string name)
    {
        // Made by a new Sounds and compared with the shared one sample for sample, with no
        // tolerance. Noise in a sound must therefore come from a fixed seed.
        var again = s_expected[name].Get(new Sounds()).ToArray();
        Assert.Equal(Samples(name), again);
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var names = s_expected.Keys.ToArray();
        for (int a = 0; a < names.Length; a++)
        {
            // Starting after a compares each pair once and never a clip with itself.
            for (int b = a + 1; b < names.Length; b++)
            {
                var x = Samples(names[a]);
                var y = Samples(names[b]);
                // Catches exact copies, such as two names wired to one clip; the correlation below
                // catches copies that differ in level or in small details.
                Assert.False(x.AsSpan().SequenceEqual(y), $"{names[a]} equals {names[b]}");
                Assert.True(Math.Abs(Correlation(x, y)) < 0.9, $"{names[a]} is nearly {names[b]}");
            }
        }
    }

    [Fact]
    public void The_air_jump_starts_higher_than_the_jump()
    {
        // Turns 80 ms into the fraction of the clip that Crossings expects: in a clip of 8820
        // samples, 3528 / 8820 = 0.4. Both clips are counted over the same time, so the counts
        // compare as pitches.
        double Rate(SoundClip c) => Crossings(Floats(c), 0, 0.08 * 44100 / c.SampleCount);
        Assert.True(Rate(s_sounds.AirJump) > 1.3 * Rate(s_sounds.Jump),
            $"air jump {Rate(s_sounds.AirJump)} crossings, jump {Rate(s_sounds.Jump)}");
    }

    [Fact]
    public void Each_map_has_its_own_run_song()
    {
        var songs = MapTable.All.Select(m => m.Song(s_sounds)).ToArray();
        // Fewer distinct songs than maps would mean that two maps share one.
        Assert.Equal(songs.Length, songs.Distinct().Count());
        Assert.Same(s_sounds.CityTheme, MapTable.SongOf("city", s_sounds));
        Assert.Same(s_sounds.RunTheme, MapTable.SongOf("standard", s_sounds));
        // An unknown map id does not throw but falls back to the standard map's song.
        Assert.Same(s_sounds.RunTheme, MapTable.SongOf("nowhere", s_sounds));
    }

    /// <summary>
    /// The same object must come back, not just equal samples: s_floats looks clips up by reference
    /// and would copy again for every new object.
    /// </summary>
    [Fact]
    public void A_clip_is_made_once_and_then_reused()
    {
        var s = new Sounds();
        Assert.Same(s.Coin, s.Coin);
        Assert.Same(s.Scream(1), s.Scream(1));
    }

    [Fact]
    public void Screams_are_the_three_cries_in_order()
    {
        var s = new Sounds();
        Assert.Equal(Sounds.ScreamCount, s.Screams.Count);
        for (int i = 0; i < Sounds.ScreamCount; i++) Assert.Same(s.Scream(i), s.Screams[i]);
        // Valid indexes run from 0 to ScreamCount - 1. One outside must throw and not wrap round,
        // so a caller has to keep its index in range.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Scream(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Scream(Sounds.ScreamCount));
    }

    // ---- synthesizer ----

    [Theory]
    [InlineData("Square")]
    [InlineData("Saw")]
    [InlineData("Triangle")]
    [InlineData("Sine")]
    [InlineData("Noise")]
    public void Tone_lasts_attack_plus_sustain_plus_decay_and_ends_silent(string wave)
    {
        var x = Synth.Render(new SfxParams
        {
            Wave = Enum.Parse<Wave>(wave), Freq = 600, Attack = 0.01, Sustain = 0.1, Decay = 0.09, LowPass = 5000, HighPass = 100,
        });
        // 0.01 + 0.1 + 0.09 = 0.2 s, which at 44100 samples a second is 8820.
        Assert.Equal(8820, x.Length);
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        Assert.True(x.Take(8000).Max(v => Math.Abs(v)) > 0.2);
        // The last 40 samples are about 1 ms, roughly the final hundredth of the decay, where the
        // tone should have almost died away.
        Assert.True(x.TakeLast(40).Max(v => Math.Abs(v)) < 0.05);
    }

    [Fact]
    public void Upward_slide_raises_the_pitch()
    {
        // The long sustain and tiny attack and decay keep the level up throughout, so crossings
        // follow the pitch alone.
        var x = Synth.Render(new SfxParams { Wave = Wave.Sine, Freq = 400, Slide = 2, Attack = 0.001, Sustain = 1, Decay = 0.001 });
        // Two octaves up over the second: the last quarter has about 2.8 times the crossings of the first.
        double ratio = Crossings(x, 0.75, 1.0) / (double)Crossings(x, 0, 0.25);
        // The last quarter starts 0.75 s after the first, which at two octaves a second is 1.5
        // octaves higher, and 2 to the power 1.5 is 2.83.
        Assert.InRange(ratio, 2.4, 3.2);
    }

    [Fact]
    public void Arpeggio_jump_changes_the_frequency_once()
    {
        var x = Synth.Render(new SfxParams
        {
            Wave = Wave.Sine, Freq = 300, ArpMul = 2, ArpTime = 0.5, Attack = 0.001, Sustain = 1, Decay = 0.001,
        });
        // Two stretches of equal length, clear of the jump halfway: about 120 cycles at 300 Hz,
        // then about 240 at 600 Hz. A second jump would push the ratio away from 2.
        double ratio = Crossings(x, 0.55, 0.95) / (double)Crossings(x, 0.05, 0.45);
        Assert.InRange(ratio, 1.9, 2.1);
    }

    [Fact]
    public void Low_pass_takes_the_highs_out_of_noise()
    {
        var bright = Synth.Render(new SfxParams { Wave = Wave.Noise, Freq = 5000, Sustain = 0.3, Decay = 0 });
        var dark = Synth.Render(new SfxParams { Wave = Wave.Noise, Freq = 5000, Sustain = 0.3, Decay = 0, LowPass = 800 });
        // Roughness divides by the level, so the filtered noise cannot pass merely by being
        // quieter.
        Assert.True(Roughness(dark) < 0.2 * Roughness(bright));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        // Only the seed differs between calls, so a difference in the samples can come from
        // nothing else.
        SfxParams Noise(uint seed) => new() { Wave = Wave.Noise, Freq = 3000, Sustain = 0.1, Decay = 0, Seed = seed };
        Assert.Equal(Synth.Render(Noise(7)), Synth.Render(Noise(7)));
        Assert.NotEqual(Synth.Render(Noise(7)), Synth.Render(Noise(8)));
    }

    // ---- mixing and loops ----

    [Fact]
    public void Looping_mixer_wraps_what_rings_past_its_end_round_to_the_start()
    {
        var burst = Enumerable.Repeat(1f, 441).ToArray(); // 10 ms, starting 410 samples before the end
        // The burst covers samples 4000 to 4440 of a mix 4410 long, so its last 31 samples belong
        // at 0 to 30.
        var looped = new Mixer(0.1, loop: true).Add(burst, 4000 / 44100.0).Samples;
        var plain = new Mixer(0.1).Add(burst, 4000 / 44100.0).Samples;

        Assert.Equal(4410, looped.Length);
        Assert.Equal(441, looped.Count(v => v == 1f));
        // Without looping, those 31 samples are dropped and the mix does not grow: 441 - 31 = 410.
        Assert.Equal(410, plain.Count(v => v == 1f));
        // Index 30 is the last wrapped sample and 31 the first silent one, which pins the wrap
        // down to the exact sample.
        Assert.Equal(1f, looped[30]);
        Assert.Equal(0f, looped[31]);
        Assert.Equal(0f, plain[30]);
    }

    [Fact]
    public void Crossfaded_loop_has_no_seam_where_a_plain_cut_would()
    {
        // 441.37 Hz does not fit a whole number of times into a second.
        var x = new float[44100 + 4410];
        // The extra 4410 samples carry the tone on past the cut, giving the crossfade material to
        // blend with.
        for (int i = 0; i < x.Length; i++) x[i] = (float)Math.Sin(2 * Math.PI * 441.37 * i / 44100.0);

        var cut = x[..44100];
        var loop = Dsp.CrossfadeLoop(x, 44100);

        // Shows that the input really has a seam: the cut ends near 0.77 and starts again at 0, so
        // the check below is not passed by luck.
        Assert.True(Math.Abs(cut[0] - cut[^1]) > 0.2);
        // Neighbouring samples of this sine differ by up to 0.063, so 0.08 allows one ordinary
        // step and little more.
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 0.08);
    }

    // ---- sequencer ----

    [Theory]
    [InlineData("C#5", 4, new[] { 73 })]
    [InlineData("Bb4", 4, new[] { 70 })]
    [InlineData("C5+E5", 4, new[] { 72, 76 })]
    [InlineData("Am7", 4, new[] { 69, 72, 76, 79 })]
    [InlineData("G", 2, new[] { 43, 47, 50 })]
    [InlineData("~14", 3, new[] { 62 })]
    public void Tokens_name_the_expected_notes(string token, int octave, int[] expected)
    {
        // Numbers are MIDI notes, with C4 as 60. A digit on a single note overrides the octave
        // argument, as in C#5 with octave 4. A tilde counts semitones from the C of the given
        // octave: ~14 in octave 3 is 48 + 14 = 62.
        Assert.Equal(expected, Chords.Pitches(token, octave));
    }

    [Fact]
    public void Chord_chart_and_rhythm_give_the_chord_degrees()
    {
        // R, 3, 5 and 8 are the chord's root, third, fifth and octave, and x is the whole chord,
        // in semitones above C. The comma splits the second bar: F gives its root 5, then Dm its
        // fifth 2 + 7 = 9 and its notes 2, 5 and 9.
        Assert.Equal("~9 ~12 - ~21 | ~5 . ~9 ~2+~5+~9", Song.FromChords("Am F,Dm", "R 3 - 8 | R . 5 x"));
        // A whole chord whose name ends in a digit is its notes, not the note of that octave (G7 is not G in octave 7).
        Assert.Equal(new[] { 55, 59, 62, 65 }, Chords.Pitches(Song.FromChords("G7", "x"), 3));
    }

    [Theory]
    [InlineData("C5 - - | C5 - - -")]
    [InlineData("C5 - - - | C5 - - - -")]
    [InlineData("C5 - - H5")]
    public void Malformed_patterns_are_rejected(string pattern)
    {
        // The patterns have a bar one step short, a bar one step long and an unknown note name.
        // Building and rendering both happen inside the lambda, so the error may come from either.
        Assert.ThrowsAny<FormatException>(() => new Song(120).Add(new Instrument(), 4, pattern).RenderLoop(0.7));
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_looped_song_sounds_at_its_start()
    {
        // The note starts on the bar's last beat and is released at the bar's end, so the whole
        // 0.3 s of release, 13230 samples, falls past it.
        var ringing = new Instrument { Wave = Wave.Triangle, Sustain = 1, Release = 0.3 };
        var loop = new Song(120).Add(ringing, 4, ". . . A4").RenderLoop(0.7);
        var once = new Song(120).Add(ringing, 4, ". . . A4").RenderOnce(0.7);

        // One bar of four beats at 120 BPM lasts 2 s. Looping must not lengthen it, while the
        // version played once grows by the ringing tail.
        Assert.Equal(88200, loop.Length);
        Assert.True(once.Length > 88200 + 8000);
        // The pattern opens with rests, so any sound in the first 0.1 s can only be the tail
        // brought round.
        Assert.True(Rms(loop, 0, 4410) > 0.1);
        var (step, _) = SeamVersusInside(loop);
        Assert.True(step.Seam <= step.Inside);
    }

    [Fact]
    public void After_an_intro_the_song_flows_into_its_loop_the_first_time_and_every_time_round()
    {
        // A long low note rings over the intro's end and another over the song's end.
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.004, Decay = 0.2, Sustain = 0.7, Release = 0.05, Volume = 0.5 };
        var song = new Song(100) { IntroBars = 1 }.Add(bass, 8, "C3 - - - - - - - | C3 - - - G2 - - -");
        var x = song.RenderLoop(0.7);
        int l = song.LoopStartSamples, n = x.Length;
        // Two bars of equal length, one of them the intro, so the loop starts exactly halfway.
        Assert.Equal(n / 2, l);
        double inside = 0;
        // Begins at l + 1 so the step from the intro into the loop, which is tested below, does
        // not raise its own limit.
        for (int i = l + 1; i < n; i++) inside = Math.Max(inside, Math.Abs(x[i] - x[i - 1]));
        // Two joins lead to the same sample: one from the song's end and one from the intro's end.
        // Both must be as smooth, because the listener hears the second once and the first on each
        // repeat.
        Assert.True(Math.Abs(x[l] - x[n - 1]) <= inside, "round the loop " + Math.Abs(x[l] - x[n - 1]) + " against " + inside);
        Assert.True(Math.Abs(x[l] - x[l - 1]) <= inside, "out of the intro " + Math.Abs(x[l] - x[l - 1]) + " against " + inside);
    }

    [Fact]
    public void Swing_delays_every_second_sixteenth()
    {
        int Onset(double swing)
        {
            // The only hit is on the second of sixteen steps, so the first loud sample belongs to
            // it. The drum's own rise time is the same with and without swing and cancels in the
            // difference.
            var x = new Song(120, swing: swing).Drums(16, ". k . . . . . . . . . . . . . .", 1).RenderLoop(0.7);
            return Array.FindIndex(x, v => Math.Abs(v) > 0.05);
        }
        // A sixteenth at 120 BPM is 0.125 s; half a sixteenth of swing moves it 2756 samples later.
        Assert.InRange(Onset(0.5) - Onset(0), 2700, 2810);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_song_made_in_parts_side_by_side_equals_one_made_in_one_pass(bool loop)
    {
        float[] Make(int parts)
        {
            // Vibrato, filter and echo all depend on what came before in the note or track, so
            // they would show a border between parts if anything started afresh there.
            var lead = new Instrument
            {
                Wave = Wave.Square, Duty = 0.3, Sustain = 0.6, Release = 0.4, VibratoDepth = 0.01, VibratoDelay = 0.1,
                LowPass = 2500, EchoBeats = 0.75, EchoRepeats = 3,
            };
            var pad = new Instrument { Wave = Wave.Saw, Detune = 0.004, Release = 0.2, Volume = 0.2 };
            var arp = new Instrument { Wave = Wave.Triangle, ArpStep = 0.05, Volume = 0.2 };
            // The last notes and the crash ring past the end (round to the start when looped).
            var song = new Song(120) { Segments = parts }
                .Add(lead, 8, "C5 - E5 G5 - - A5 . | F5 - - D5 - - B4 C6")
                .Add(pad, 4, "Am7 - F - | G - - Cmaj7")
                .Add(arp, 4, "Am - F - | G - - C")
                .Drums(8, "k h s h k h s h | k h s h k s s x", 0.5);
            return loop ? song.RenderLoop(0.7) : song.RenderOnce(0.7);
        }

        var whole = Make(1);
        // Two silent results would be equal too, so the song must first be shown to sound.
        Assert.True(Rms(whole, 0, 4410) > 0.01);
        // The comparison has no tolerance: the number of parts may change the speed of the making
        // but not one sample. With 64 parts, notes are certain to cross borders.
        foreach (int parts in new[] { 3, 64 }) Assert.Equal(whole, Make(parts));
    }

    [Fact]
    public void A_song_made_in_layers_a_slice_at_a_time_sums_to_the_song_made_whole()
    {
        // An intro, notes and echoes ringing round the end, a filtered lead, drums in two layers.
        var lead = new Instrument
        {
            Wave = Wave.Square, Duty = 0.3, Sustain = 0.6, Release = 0.4, LowPass = 2500, EchoBeats = 0.75, EchoRepeats = 3,
        };
        var pad = new Instrument { Wave = Wave.Saw, Detune = 0.004, Release = 0.6, LowPass = 1200, Volume = 0.2 };
        // A local function, because the song is needed twice: once to render in layers and once,
        // freshly built, to render whole.
        Song Make() => new Song(120) { IntroBars = 1 }
            .Add(pad, 4, "Am7 - F - | G - - Cmaj7 | Am7 - F - | G - - Cmaj7", chordOctave: 3)
            .Add(lead, 8, ". . . . . . . . | F5 - - D5 - - B4 C6 | C5 - E5 G5 - - A5 . | F5 - - D5 - - B4 C6", layer: 2)
            .Drums(8, "k . s . k . s . | k h s h k h s h | k h s h k h s h | k h s h k s s x", 0.5, layer: 1);
        var song = Make();
        // The lead is on layer 2 and the drums on 1, and the pad, given no layer, makes the third.
        Assert.Equal(3, song.Layers);
        float[][] Layers(int sliceFrames)
        {
            // One buffer for each layer, filled slice by slice at the position the callback
            // reports.
            var o = Enumerable.Range(0, song.Layers).Select(_ => new float[song.LoopSamples]).ToArray();
            int made = 0;
            song.RenderLayers((at, stems, count) =>
            {
                // Slices must arrive in order, without a gap or an overlap, as code that plays
                // them while they are made would need.
                Assert.Equal(made, at);
                // Only the first count samples of a stem are valid for this slice, so its array's
                // length is not used.
                for (int k = 0; k < stems.Length; k++) Array.Copy(stems[k], 0, o[k], at, count);
                made += count;
            }, sliceFrames);
            // A slice missing at the end would leave silence in the buffers, so the total is
            // checked as well.
            Assert.Equal(song.LoopSamples, made);
            return o;
        }

        var layers = Layers(Song.SliceFrames);
        // However it is sliced, the same samples.
        var fine = Layers(5000);
        // Four bars at 120 BPM are 352800 samples, which 5000 does not divide, so this also tries
        // a shorter last slice and borders in the middle of notes.
        for (int k = 0; k < layers.Length; k++) Assert.Equal(layers[k], fine[k]);
        // Without this, a layer left empty could go unnoticed until the sum below, where the
        // message would not name the cause.
        Assert.All(layers, l => Assert.True(Rms(l, 0, l.Length) > 0.005));

        // Summed, they are the song made whole in one pass (without its DC), to one scale.
        var whole = Finish.DcBlock(Make().RenderLoop(0.7), loop: true, song.LoopStartSamples);
        var sum = new float[whole.Length];
        foreach (var l in layers) for (int i = 0; i < sum.Length; i++) sum[i] += l[i];
        // The two renders may differ in overall gain, so the best single factor is found by least
        // squares. If whole were exactly twice sum, dot would be twice norm and the scale 2.
        double dot = 0, norm = 0;
        for (int i = 0; i < sum.Length; i++) { dot += (double)whole[i] * sum[i]; norm += (double)sum[i] * sum[i]; }
        double scale = dot / norm, worst = 0;
        for (int i = 0; i < sum.Length; i++) worst = Math.Max(worst, Math.Abs(whole[i] - scale * sum[i]));
        // What remains after scaling should only be rounding. One scale for the entire song also
        // means the layers must keep their balance with one another.
        Assert.True(worst < 1e-4, $"differs by up to {worst}");
    }

    /// <summary>
    /// The names must be keys of s_expected, since the test looks its clip up there. Distinct keeps
    /// a song shared by maps from giving the same case twice.
    /// </summary>
    public static TheoryData<string> MapSongs => new(MapTable.All.Select(m => m.Song(new Sounds()).Name).Distinct());

    [Theory]
    [MemberData(nameof(MapSongs))]
    public void A_map_song_has_every_layer_and_each_flows_round_its_loop(string name)
    {
        var clip = s_expected[name].Get(s_sounds);
        Assert.Equal(Sounds.Layer.Count, clip.Layers);
        // Must come before the division below, which needs a bar length.
        Assert.True(clip.BarSamples > 0);
        // The intro and the loop are whole bars, so a layer brought in on a bar line comes in on the beat.
        double bars = clip.LoopStart / clip.BarSamples;
        // LoopStart is a whole number of samples but a bar need not be: at 106 BPM four bars come
        // to 399396.23. The hundredth of a bar allows for that.
        Assert.InRange(Math.Abs(bars - Math.Round(bars)), 0, 0.01);
        for (int k = 0; k < clip.Layers; k++)
        {
            var x = clip.LayerToArray(k);
            // Measured from the loop's start on, so a layer may be silent during the intro but not
            // in the part that repeats.
            Assert.True(Rms(x, clip.LoopStart, x.Length - clip.LoopStart) > 0.001, $"layer {k} is silent");
            // Each layer is checked alone, because a click in a quiet one could be hidden in the
            // sum by a louder one.
            var (step, bend) = SeamVersusInside(x, clip.LoopStart);
            Assert.True(step.Seam <= step.Inside, $"layer {k}: jump at the seam {step.Seam:F4}, inside {step.Inside:F4}");
            Assert.True(bend.Seam <= bend.Inside, $"layer {k}: slope change at the seam {bend.Seam:F4}, inside {bend.Inside:F4}");
        }
    }

    [Theory]
    [InlineData(1000, 0.005, 0.5, 3)]
    [InlineData(1000, 0.015, 0.4, 2)] // the echo is longer than the loop
    [InlineData(44100, 0.3, 0.3, 3)]
    public void A_looped_echo_is_the_dry_loop_plus_its_softer_delayed_copies(int n, double delay, double feedback, int repeats)
    {
        // Noise with a fixed seed: neighbouring samples are unrelated, so an echo landing one
        // sample off would show, and each run gets the same input.
        var dry = new float[n];
        var noise = new Random(5);
        for (int i = 0; i < n; i++) dry[i] = (float)(noise.NextDouble() - 0.5);
        // EchoLoop writes into the array it is given, and the dry samples are still needed to work
        // out the expected result.
        var wet = (float[])dry.Clone();
        Dsp.EchoLoop(wet, delay, feedback, repeats);

        int d = (int)Math.Round(delay * 44100);
        for (int i = 0; i < n; i++)
        {
            double expected = dry[i];
            // Copy r is read r delays back and scaled by the feedback to the power r: 0.5, 0.25,
            // 0.125. In C# the remainder of a negative number is negative, so n is added: with n =
            // 44100 and d = 13230, sample 0 reads -13230 + 44100 = 30870.
            for (int r = 1; r <= repeats; r++) expected += dry[(((i - (long)r * d) % n) + n) % n] * Math.Pow(feedback, r);
            Assert.True(Math.Abs(wet[i] - expected) < 1e-5, $"sample {i}: {wet[i]} instead of {expected}");
        }
    }

    [Theory]
    [InlineData(44100, false)]
    [InlineData(44100, true)]
    [InlineData(30000, false)] // not a whole number of hops
    [InlineData(1500, false)] // shorter than one window
    [InlineData(1500, true)]
    public void Loudness_is_the_loudest_window_of_fifty_milliseconds(int n, bool loop)
    {
        // Quiet noise with one loud burst that, looped, straddles the seam.
        var x = new float[n];
        var noise = new Random(9);
        for (int i = 0; i < n; i++) x[i] = (float)(0.05 * (noise.NextDouble() - 0.5));
        // Each half of the burst is 700 samples. Looped, they meet as 1400 in one window with a
        // mean square near 0.16; unlooped, a window reaches only one half and gets about 0.08.
        for (int i = n - 700; i < n; i++) x[i] = 0.5f;
        for (int i = 0; i < 700 && i < n; i++) x[i] = -0.5f;

        // A window of 50 ms moved on in steps of 10 ms, at 44100 samples a second. The step has to
        // match the meter's own, or the two would look at different windows.
        int w = 2205, hop = 441;
        double best = 0;
        // Looped, a window may start anywhere and wrap. Unlooped, it must fit inside the clip,
        // with Math.Max keeping one window for a clip shorter than that.
        for (int start = 0; start < (loop ? n : Math.Max(1, n - w + 1)); start += hop)
        {
            // For 1500 samples unlooped, the single window is cut to 1500 and averaged over those.
            // Looped, it stays 2205 long and reads some samples twice through i % n.
            int count = loop ? w : Math.Min(w, n - start);
            double sum = 0;
            for (int i = start; i < start + count; i++) sum += (double)x[i % n] * x[i % n];
            best = Math.Max(best, sum / count);
        }
        // Plain summing here checks the meter to nine decimal places, so any shortcut inside it
        // must not cost accuracy.
        Assert.Equal(Loudness.ToDb(Math.Sqrt(best)), Loudness.PeakRmsDb(x, 44100, loop), 9);
    }

    // ---- helpers ----

    /// <summary>First and second differences across the seam next to the 99.9th percentile of those inside.</summary>
    /// <summary>The jump and the change of slope from the last sample into the loop's start, against the largest
    /// (but for a thousandth) inside the clip.</summary>
    private static ((double Seam, double Inside) Step, (double Seam, double Inside) Bend) SeamVersusInside(float[] x, int loopStart = 0)
    {
        // Needs at least three samples, and loopStart + 1 must still lie inside the clip.
        int n = x.Length, l = loopStart;
        var d1 = new double[n - 1];
        var d2 = new double[n - 2];
        for (int i = 1; i < n; i++) d1[i - 1] = Math.Abs(x[i] - x[i - 1]);
        // The second difference is the change of slope: zero on a straight line, large at a kink
        // even where the values themselves meet.
        for (int i = 2; i < n; i++) d2[i - 2] = Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
        // Sorted so that an index reads off the 99.9th percentile. Of 44099 steps it takes number
        // 44054 and passes over the 44 largest, so a few sharp attacks do not excuse a rough seam.
        Array.Sort(d1);
        Array.Sort(d2);
        double seam1 = Math.Abs(x[l] - x[n - 1]);
        // Two triples of neighbours span the seam, one centred on the last sample and one on the
        // loop's first; the worse of them counts.
        double seam2 = Math.Max(Math.Abs(x[l] - 2 * x[n - 1] + x[n - 2]), Math.Abs(x[l + 1] - 2 * x[l] + x[n - 1]));
        // A small floor, so near-silent loops are not held to a zero tolerance.
        return ((seam1, Math.Max(d1[(int)(d1.Length * 0.999)], 1e-3)), (seam2, Math.Max(d2[(int)(d2.Length * 0.999)], 1e-3)));
    }

    /// <summary>
    /// Gives 1 for a copy at any volume, -1 for an inverted one and near 0 for unrelated sounds.
    /// Samples are compared from both starts, without trying shifts, and only as far as the shorter
    /// clip reaches.
    /// </summary>
    private static double Correlation(float[] x, float[] y)
    {
        int n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        // A silent input would mean dividing zero by zero, so it counts as unrelated to anything.
        return xx == 0 || yy == 0 ? 0 : xy / Math.Sqrt(xx * yy);
    }

    /// <summary>
    /// Counts only upward passes through zero, one for each cycle of a plain tone. The bounds are
    /// fractions of the clip, from 0 to 1, so the result is a pitch only when compared over equal
    /// times.
    /// </summary>
    private static int Crossings(float[] x, double from, double to)
    {
        int a = (int)(x.Length * from), b = (int)(x.Length * to), c = 0;
        for (int i = a + 1; i < b; i++) if (x[i - 1] < 0 && x[i] >= 0) c++;
        return c;
    }

    /// <summary>
    /// The average step between samples relative to the average level. Volume cancels out, and high
    /// frequencies raise it; silence gives NaN, which fails any comparison.
    /// </summary>
    private static double Roughness(float[] x)
    {
        double d = 0, e = 0;
        for (int i = 1; i < x.Length; i++)
        {
            d += Math.Abs(x[i] - x[i - 1]);
            e += Math.Abs(x[i]);
        }
        return d / e;
    }

    /// <summary>
    /// The stretch must lie within the array and hold at least one sample, since the sum is divided
    /// by count.
    /// </summary>
    private static double Rms(float[] x, int from, int count)
    {
        double s = 0;
        for (int i = from; i < from + count; i++) s += x[i] * x[i];
        return Math.Sqrt(s / count);
    }
}
