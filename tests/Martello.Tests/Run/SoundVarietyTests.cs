/*
 * Checks how the pitch of repeated sounds changes, on the SoundSource itself and as voices in a
 * SoftwareMixer. Time moves only through the fixture's steps, so the number of steps between two
 * Ring calls decides whether a coin continues the row.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public sealed class SoundVarietyTests
{
    [Fact]
    public void Coins_in_a_quick_row_rise_a_semitone_each_up_to_the_top_and_a_pause_starts_again_low()
    {
        var f = RunFixture.Load();
        var coin = f.Obj(ObjectNames.CoinSound).GetComponent<SoundSource>()!;
        var chime = coin.SceneObject.GetComponent<CoinChime>()!;

        var pitches = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            chime.Ring(coin);
            pitches.Add(coin.Pitch);
            f.Step(6); // a tenth of a second apart
        }
        // The 1.02 leaves room for the random spread: a semitone is a ratio of about 1.06, and two
        // neighbouring coins may vary towards each other.
        for (int i = 1; i <= chime.maxSteps; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.02f, $"coin {i} at {pitches[i]} after {pitches[i - 1]}");
        // The first coin is at step 0, so the one at index maxSteps is the first at the top, and
        // later ones stay there.
        float top = MathF.Pow(SoundVariety.Semitone, chime.maxSteps);
        Assert.All(pitches.Skip(chime.maxSteps), p => Assert.InRange(p, top * (1 - chime.spread), top * (1 + chime.spread)));

        f.Seconds(1f);
        chime.Ring(coin);
        Assert.Equal(0, chime.Streak);
        Assert.InRange(coin.Pitch, 1 - chime.spread, 1 + chime.spread);
    }

    [Fact]
    public void Two_coins_taken_in_quick_succession_both_ring_to_their_end_on_the_device()
    {
        var mixer = new SoftwareMixer();
        var f = RunFixture.Load(audio: mixer);
        var coin = f.Obj(ObjectNames.CoinSound).GetComponent<SoundSource>()!;
        var chime = coin.SceneObject.GetComponent<CoinChime>()!;
        // One block holds a sixtieth of a second, so rendering one block per step keeps mixer and
        // scene in time.
        var block = new float[mixer.SampleRate / 60];
        void Frame()
        {
            f.Step();
            mixer.Update(f.Scene);
            mixer.Render(block);
        }

        chime.Ring(coin);
        // Read before the second Ring, which changes the pitch on the same source.
        float firstPitch = coin.Pitch;
        Frame();
        Frame();
        chime.Ring(coin);
        Assert.Equal(2, mixer.VoicesOf(coin));

        // The first coin rings on beside the second until its own end.
        int firstEnd = (int)(coin.Clip!.SampleCount / firstPitch / block.Length);
        // Two frames are already rendered, so counting starts at 2. A clip of 24000 samples at
        // pitch 1 with blocks of 800 ends after 30 frames; this stops at 29, with both voices
        // still sounding.
        for (int i = 2; i < firstEnd - 1; i++) Frame();
        Assert.Equal(2, mixer.VoicesOf(coin));
        // Both end by themselves: the second, a semitone higher, is a little shorter and started two frames later.
        for (int i = 0; i < 4; i++) Frame();
        Assert.Equal(0, mixer.VoicesOf(coin));
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.04f)]
    public void Variation_stays_within_its_spread_changes_from_play_to_play_and_is_the_same_in_every_run(float spread)
    {
        float[] Pitches()
        {
            // A newly loaded scene for each series, so both start from the same state and must
            // give equal pitches.
            var f = RunFixture.Load();
            var hammer = f.Obj("HammerSound").GetComponent<SoundSource>()!;
            var p = new float[40];
            for (int i = 0; i < p.Length; i++)
            {
                SoundVariety.Play(hammer, spread, restart: true);
                p[i] = hammer.Pitch;
            }
            return p;
        }

        var a = Pitches();
        Assert.All(a, p => Assert.InRange(p, 1 - spread, 1 + spread));
        Assert.True(a.Distinct().Count() > 30);
        // The allowed band is twice the spread wide; the pitches must use more than half of it.
        Assert.True(a.Max() - a.Min() > spread);
        Assert.Equal(a, Pitches());
    }
}
