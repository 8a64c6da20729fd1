/*
 * Checks that a recorded run can be played again to the same result and that the file format loses
 * nothing. Most tests play the real run scene through RunFixture, take the ReplayRecorder from the
 * host's frame driver, and build a replay from its recordings. ReplayVerifier then plays the
 * inputs again and reports the first frame that differs. A run still going has no recording until
 * Host.Shutdown closes it. The format tests at the end use hand-made replays and need no game.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Replay;

public class ReplayTests
{
    private static readonly GameOptions Autoplay = new() { Autoplay = true, Skill = Skill.Casual };

    /// <summary>An autoplayed run on a store with progress (level, worn accessories, shield, a best score) until its
    /// first death, or <paramref name="maxSeconds"/>.</summary>
    private static (RunFixture Fixture, ReplayRecorder Recorder) PlayedRun(string map, int seed, float maxSeconds = 480f)
    {
        // Health, shield, level and the worn accessory are set away from an empty save so that a
        // replay which failed to carry its start state would be noticed. The tests read them back
        // from the recording as (2, 140, 1) and accessory 11.
        var store = RunFixture.NewStore(map, health: 140, shield: true);
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(2));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(321.5f));
        store.SetString(StoredKeys.WearKey(11), AntiCheat.CodificaStringa(StoredKeys.Loha));
        var f = RunFixture.Load(store, new SeededRandom(seed), options: Autoplay);
        var rec = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        // Stops at the first finished recording. If the time limit comes first the list is still
        // empty, and the caller has to shut the host down or assert that there is one.
        for (int i = 0; i < maxSeconds * 60 && rec.Recordings.Count == 0; i++) f.Step();
        return (f, rec);
    }

    [Fact]
    public void The_same_recorded_inputs_played_twice_end_in_the_same_state()
    {
        var (f, rec) = PlayedRun("city", 11, 40f);
        // The run may still be going after 40 seconds, and shutting down closes its recording. If
        // the player died earlier, the recording is already there.
        f.Host.Shutdown();
        var replay = rec.Recordings[^1].Build();
        Assert.True(replay.FrameCount > 600);
        var a = ReplayVerifier.Verify(replay, RunFixture.Content);
        var b = ReplayVerifier.Verify(replay, RunFixture.Content);
        // Comparing two verifications with each other shows that playback is repeatable. Identical
        // then shows that it also agrees with the recording.
        Assert.Equal((a.Score, a.Distance, a.Frames), (b.Score, b.Distance, b.Frames));
        Assert.True(a.Identical, "first difference at " + a.FirstDifferenceFrame);
        Assert.Equal(replay.FinalScore, a.Score);
    }

    [Theory]
    [InlineData("standard", 3)]
    [InlineData("jungle", 6)]
    [InlineData("Mountain", 8)]
    public void A_recorded_run_survives_the_file_and_verifies(string map, int seed)
    {
        var (f, rec) = PlayedRun(map, seed);
        Assert.NotEmpty(rec.Recordings);
        var recorded = rec.Recordings[0].Build();
        Assert.True(recorded.Ended);
        Assert.Equal(map, recorded.Start.Map);
        Assert.Equal(new[] { 11 }, recorded.Start.Worn);
        Assert.Equal((2, 140, 1), (recorded.Start.Level, recorded.Start.Health, recorded.Start.Shield));

        // From here on the decoded copy is used, so the verification below also proves that the
        // file holds everything playback needs.
        var read = Game.Replays.Replay.Decode(recorded.Encode());
        Assert.Equal(recorded.FrameCount, read.FrameCount);
        for (int i = 0; i < read.FrameCount; i++)
        {
            Assert.Equal(recorded.Frames[i].Delta, read.Frames[i].Delta);
            Assert.Equal(recorded.Frames[i].Input, read.Frames[i].Input);
            Assert.Equal(recorded.Frames[i].Digest, read.Frames[i].Digest);
        }
        Assert.Equal(recorded.Ghost, read.Ghost);
        Assert.Equal(recorded.Checkpoints, read.Checkpoints);
        // Record equality compares arrays by reference, so two equal Worn lists would count as
        // different. Both sides get the shared empty array, and the worn list has been checked on
        // its own above.
        Assert.Equal((recorded.Start with { Worn = Array.Empty<int>() }), read.Start with { Worn = Array.Empty<int>() });

        var check = ReplayVerifier.Verify(read, RunFixture.Content);
        Assert.True(check.Identical, "first difference at " + check.FirstDifferenceFrame);
        // The score in the player's high-score table must be the one the replay carries.
        Assert.Equal(HighScoreTable.Read(f.Store)[0].Score, read.TableScore);
    }

    [Fact]
    public void A_replay_with_one_input_changed_does_not_verify_and_names_the_frame()
    {
        var (_, rec) = PlayedRun("jungle", 21);
        var replay = Game.Replays.Replay.Decode(rec.Recordings[0].Build().Encode());
        // The first press of Space after the first second, taken back.
        int at = Enumerable.Range(60, replay.FrameCount - 60).First(i => replay.Frames[i].Input.ActionDown);
        // A span over the list gives its elements by reference, so the inputs can be changed in
        // place.
        var frames = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(replay.Frames);
        // The whole hold is taken back, not just the press, since a held key without a press would
        // be a different input from no press at all.
        for (int i = at; i < replay.FrameCount && frames[i].Input.ActionHeld; i++)
            frames[i].Input = frames[i].Input with { ActionDown = false, ActionHeld = false };
        // The digests are still those of the run as recorded, so playback without the jump departs
        // from them at the changed frame or up to three frames later.
        var check = ReplayVerifier.Verify(Game.Replays.Replay.Decode(replay.Encode()), RunFixture.Content);
        Assert.False(check.Identical);
        Assert.InRange(check.FirstDifferenceFrame, at, at + 3);
    }

    [Fact]
    public void A_run_restarted_from_the_pause_screen_is_recorded_apart_and_both_verify()
    {
        var f = RunFixture.Load(RunFixture.NewStore("standard"), new SeededRandom(4));
        var rec = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        f.Step(90);
        f.Runner.PressKey(Key.Escape).Step();
        Assert.True(f.Pause.Paused);
        f.Runner.Click(f.Widget("PausePanel", "Panel/RestartButton"));
        f.Step();
        Assert.False(f.Pause.Paused);
        var rec2 = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        // The button on the pause screen loads the run scene anew, and the new scene has its own
        // recorder. The old one keeps the unfinished first run.
        Assert.NotSame(rec, rec2);
        f.Step(300);
        f.Host.Shutdown();

        var first = Assert.Single(rec.Recordings).Build();
        Assert.False(first.Ended);
        Assert.True(first.FinalScore > 5f, "score " + first.FinalScore);
        Assert.InRange(first.FrameCount, 90, 95);
        var second = Assert.Single(rec2.Recordings).Build();
        // The second run's recording holds its own frames only, from its own start.
        Assert.Equal((2, 0, 301), (second.RunNumber, second.RunStartFrame, second.FrameCount));
        Assert.NotEqual(first.RandomState, second.RandomState);
        // The second trace begins behind the point where the first ended, so it has not carried on
        // from the first run's position.
        Assert.True(second.Ghost[0].X < first.Ghost[^1].X);
        foreach (var r in new[] { first, second })
            Assert.True(ReplayVerifier.Verify(Game.Replays.Replay.Decode(r.Encode()), RunFixture.Content).Identical);
    }

    [Fact]
    public void A_run_restarted_in_place_ends_the_recording_and_nothing_after_it_is_recorded()
    {
        var f = RunFixture.Load(RunFixture.NewStore("standard"), new SeededRandom(4));
        var rec = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        f.Step(120);
        // RestartGame is called directly here and the same recorder stays in use. The 600 steps
        // after it must add neither frames nor a second recording.
        f.Get<PauseMenu>().RestartGame();
        f.Step(600);
        f.Host.Shutdown();
        var only = Assert.Single(rec.Recordings).Build();
        Assert.InRange(only.FrameCount, 120, 121);
        Assert.True(ReplayVerifier.Verify(only, RunFixture.Content).Identical);
    }

    public static TheoryData<ReplayFrame[]> FrameCases() => new()
    {
        // Fixed steps, nothing pressed: one run of equal frames.
        Enumerable.Repeat(new ReplayFrame { Delta = 1f / 60f, Input = Input() }, 500).ToArray(),
        // Steps on the fine grid and off it, the longest step, zero and a broken value.
        new[] { 0.016663f, 16384f / 16384f / 60f, 273f / 16384f, 275f / 16384f, 0f, 0.1f, float.NaN, -1f }
            .Select(d => new ReplayFrame { Delta = d, Input = Input(), Digest = 7 }).ToArray(),
        // Presses, releases, keys, typed text and pointer positions on and off the grid.
        new[]
        {
            new ReplayFrame { Delta = 0.02f, Input = Input(pointerDown: true, pointerHeld: true, at: new Vector2(12.5f, 300.0625f)) },
            new ReplayFrame { Delta = 0.02f, Input = Input(pointerHeld: true, at: new Vector2(12.51f, -3.3f)) },
            new ReplayFrame { Delta = 0.02f, Input = Input(pointerUp: true, at: new Vector2(639f, 0f), keysDown: Key.Escape | Key.Tab, keysHeld: Key.Shift) },
            new ReplayFrame { Delta = 0.02f, Input = Input(spaceDown: true, actionHeld: true, typed: "pé2") },
            new ReplayFrame { Delta = 0.02f, Input = Input(actionHeld: true, typed: "pé2") },
            new ReplayFrame { Delta = 0.02f, Input = Input(spaceUp: true) with { FocusLost = true }, Digest = 255 },
        },
    };

    /// <summary>
    /// Gives a snapshot with nothing pressed and the pointer at (320, 180), so a case names only
    /// what differs from that.
    /// </summary>
    private static InputSnapshot Input(bool pointerDown = false, bool pointerHeld = false, bool pointerUp = false, Vector2? at = null,
        bool spaceDown = false, bool actionHeld = false, bool spaceUp = false, Key keysDown = Key.None, Key keysHeld = Key.None, string typed = "") =>
        new(pointerDown, pointerHeld, pointerUp, at ?? new Vector2(320, 180), spaceDown, actionHeld, spaceUp, keysDown, keysHeld, typed);

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void The_file_format_gives_back_every_frame_bit_for_bit(ReplayFrame[] frames)
    {
        // The values are picked to strain the format: a negative seed, the largest uint, a name
        // with a non-ASCII letter and a tab, and two worn accessories.
        var replay = new Game.Replays.Replay
        {
            Kind = 1,
            DailyDate = 20261223,
            Seed = -5,
            RandomState = (1, 2, 3, uint.MaxValue),
            Start = new RunStart { Map = "city", Worn = new[] { 3, 21 }, Level = 9, Health = 360, Shield = 1, BestScore = 1234.5f, Coins = 77, Gems = 8, Name = "Zoë\t" },
            RunStartFrame = frames.Length / 2,
            RunNumber = 3,
            Ended = true,
            FinalScore = 99.25f,
            Distance = 812.5f,
            RunSeconds = 61.5f,
        };
        replay.Frames.AddRange(frames);
        replay.Ghost.Add(new GhostSample(0.125f, -12f, -5.5f));
        replay.Ghost.Add(new GhostSample(1.5f, 3.25f, 2f));
        replay.Checkpoints.Add(new ReplayCheckpoint(0, 0.5f, -12.01f, -5.49f, 3));
        var bytes = replay.Encode();
        var read = Game.Replays.Replay.Decode(bytes);
        Assert.Equal(frames.Length, read.FrameCount);
        for (int i = 0; i < frames.Length; i++)
        {
            // Raw bits are compared because float equality would accept 0 for negative 0 and one
            // NaN for another.
            Assert.Equal(BitConverter.SingleToInt32Bits(frames[i].Delta), BitConverter.SingleToInt32Bits(read.Frames[i].Delta));
            Assert.Equal(frames[i].Input, read.Frames[i].Input);
            Assert.Equal(frames[i].Digest, read.Frames[i].Digest);
        }
        Assert.Equal(replay.Ghost, read.Ghost);
        Assert.Equal(replay.Checkpoints, read.Checkpoints);
        Assert.Equal(new[] { 3, 21 }, read.Start.Worn);
        // The read array is put into the expected record because arrays compare by reference. Its
        // contents were checked just above.
        Assert.Equal(replay.Start with { Worn = read.Start.Worn }, read.Start);
        Assert.Equal((1, 20261223, -5, (1u, 2u, 3u, uint.MaxValue)), (read.Kind, read.DailyDate, read.Seed, read.RandomState));
        Assert.Equal((replay.RunStartFrame, 3, true, 99.25f, 812.5f, 61.5f), (read.RunStartFrame, read.RunNumber, read.Ended, read.FinalScore, read.Distance, read.RunSeconds));
        Assert.Equal(replay.GameVersion, Game.Replays.Replay.DecodeHeader(bytes).GameVersion);
        // Read for its ghost alone (the best run's, raced by the next run): the frames are read past, not kept.
        var light = Game.Replays.Replay.DecodeWithoutFrames(bytes);
        Assert.Empty(light.Frames);
        // The number of frames is still known from the file although the list is empty.
        Assert.Equal(frames.Length, light.RecordedFrames);
        Assert.Equal(replay.Ghost, light.Ghost);
        Assert.Equal(replay.Checkpoints, light.Checkpoints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(-1)]
    public void A_damaged_file_is_refused_with_a_reason(int cutAt)
    {
        var replay = new Game.Replays.Replay();
        replay.Frames.AddRange(Enumerable.Repeat(new ReplayFrame { Delta = 1f / 60f, Input = Input(actionHeld: true) }, 50));
        var bytes = replay.Encode();
        // A cut at 0 gives an empty file, 3 and 20 give files that break off early, and -1 keeps
        // the length but changes the first byte.
        byte[] damaged = cutAt >= 0 ? bytes[..cutAt] : bytes.Select((b, i) => i == 0 ? (byte)'X' : b).ToArray();
        // Assert.Throws wants exactly this type, so an end-of-stream or index exception escaping
        // from the decoder would fail the test.
        Assert.Throws<InvalidDataException>(() => Game.Replays.Replay.Decode(damaged));
    }
}
