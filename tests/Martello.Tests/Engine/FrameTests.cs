/*
 * Checks the rules of the engine's frame loop: what a time scale of zero stops, when destruction
 * and scene changes take effect, how long a sound counts as playing, and what the seeded random
 * numbers promise. The loop tests build a small scene through EngineFixture.Run and advance it by
 * a set number of frames, with a Journal noting the hooks that ran. The random tests need no
 * scene.
 */
using Martello.Engine;

namespace Martello.Tests.Engine;

public class FrameTests
{
    [Fact]
    public void TimeScale_zero_freezes_FrameTime_GameTime_and_physics_but_frame_hooks_run()
    {
        Rigidbody2D? body = null;
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            var o = s.Create("ball");
            body = o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>();
            EngineFixture.Add<Recorder>(s, "tick", j);
        });
        runner.Step(10);
        float y = body!.Transform.Position.Y, game = runner.Host.Time.GameSeconds;
        Assert.True(y < 0, "the ball falls while time runs");
        runner.Host.Time.TimeScale = 0;
        runner.Step(10);
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.Equal(game, runner.Host.Time.GameSeconds);
        Assert.Equal(0f, runner.Host.Time.Delta);
        // Real time goes on while the scale is zero: 20 frames of 1/60 s make 0.33 s, and only 10
        // of them would stay below the limit.
        Assert.True(runner.Host.Time.RealSeconds > 0.3f);
        Assert.Equal(20, j.Entries.Count(e => e == "tick.frame"));
    }

    [Fact]
    public void Destruction_and_scene_load_take_effect_at_the_end_of_the_frame()
    {
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            EngineFixture.Add<Recorder>(s, "first", j);
            s.Create("killer").AddComponent<Killer>();
            // The victim is added after the killer, so its entry in the journal shows that it
            // still ran after being marked for destruction.
            EngineFixture.Add<Recorder>(s, "victim", j);
        }, other => other.Create("marker"));
        runner.Step();
        // The victim is destroyed by the killer's frame hook, yet still runs this frame.
        Assert.Contains("victim.frame", j.Entries);
        // Inactive objects are searched too, so null means the victim is gone and not merely
        // switched off.
        Assert.Null(runner.Scene.FindIncludingInactive("victim"));
        Assert.Equal("Test", runner.Scene.Name);

        runner.Scene.FindObjectOfType<Killer>()!.loadNext = true;
        var before = runner.Scene;
        runner.Step();
        Assert.NotSame(before, runner.Scene);
        Assert.Equal("Other", runner.Scene.Name);
        Assert.NotNull(runner.Scene.Find("marker"));
    }

    private sealed class Killer : Behaviour
    {
        public bool loadNext;
        public override void OnFrame()
        {
            // From the second frame on there is no victim to find, and the pattern skips the call.
            if (Scene.Find("victim") is { } v) Scene.Destroy(v);
            if (loadNext)
            {
                Scene.LoadScene("Other");
                // Still the same scene until the frame ends.
                Assert.Equal("Test", Scene.Name);
            }
        }
    }

    [Fact]
    public void Sound_IsPlaying_follows_the_clip_length_without_a_device()
    {
        SoundSource? src = null;
        var runner = EngineFixture.Run(s =>
        {
            src = s.Create("snd").AddComponent<SoundSource>();
            // 22050 samples at 44100 a second last 0.5 s, or 30 frames of 1/60 s. The test looks
            // after 29 and 31 frames and leaves the border frame open to rounding.
            src.Clip = new SoundClip("half", new float[22050], 44100);
        });
        src!.Play();
        runner.Step(29);
        Assert.True(src.IsPlaying);
        runner.Step(2);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// An empty range such as 5 to 5 gives its lower bound and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 9)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(-3, 3, -3, 2)]
    public void Integer_range_excludes_the_upper_bound(int min, int max, int lo, int hi)
    {
        var r = new SeededRandom(7);
        var seen = new HashSet<int>();
        // With ten values or fewer, 2000 draws all but surely reach both ends, and the fixed seed
        // makes each run the same.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(lo, seen.Min());
        Assert.Equal(hi, seen.Max());
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
        // One draw from a million values is enough to tell the two seeds apart, and as both are
        // fixed the result does not vary.
        Assert.NotEqual(new SeededRandom(1).Range(0, 1_000_000), new SeededRandom(2).Range(0, 1_000_000));
    }
}
