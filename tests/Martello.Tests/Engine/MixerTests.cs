using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>What the sound device is fed, sample by sample, while real frames run.</summary>
public sealed class MixerTests
{
    private const int Rate = 44100;
    private const int FrameSamples = Rate / 60;

    private sealed class Replayer : Behaviour
    {
        public SoundSource sound = null!;
        public override void OnFrame()
        {
            if (!sound.IsPlaying) sound.Play();
        }
    }

    private sealed class Rig
    {
        public readonly SoftwareMixer Mixer = new(Rate);
        public readonly HeadlessRunner Runner;
        public readonly List<float> Fed = new();
        public SoundSource Source = null!;

        public Rig(float[] samples, Action<SoundSource>? setup = null, bool replayer = false)
            : this(new SoundClip("clip", samples, Rate), setup, replayer)
        {
        }

        public Rig(SoundClip clip, Action<SoundSource>? setup = null, bool replayer = false)
        {
            var reg = new SceneRegistry()
                .Register("Test", s =>
                {
                    var o = s.Create("snd");
                    Source = o.AddComponent<SoundSource>();
                    Source.Clip = clip;
                    setup?.Invoke(Source);
                    if (replayer) o.AddComponent<Replayer>().sound = Source;
                })
                .Register("Other", _ => { });
            Runner = new HeadlessRunner(reg, new HostServices { Audio = Mixer });
            Runner.Load("Test");
        }

        public Rig Play()
        {
            Source.Play();
            return this;
        }

        /// <summary>Frames of the game, each followed by a frame's worth of samples, as the device would pull them.</summary>
        public Rig Frames(int n)
        {
            var block = new float[FrameSamples];
            for (int f = 0; f < n; f++)
            {
                Runner.Step();
                Mixer.Update(Runner.Host.Scene);
                Mixer.Render(block);
                Fed.AddRange(block);
            }
            return this;
        }
    }

    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => 0.2f + 0.6f * i / n).ToArray();

    private static float[] Constant(int n, float v) => Enumerable.Repeat(v, n).ToArray();

    /// <summary>Samples "in a file": read a piece at a time, counting the reads.</summary>
    private sealed class ArrayStream(short[] samples) : ISampleStream
    {
        public int Reads;
        public void Read(int start, Span<short> into)
        {
            Reads++;
            samples.AsSpan(start, into.Length).CopyTo(into);
        }
    }

    [Theory]
    [InlineData(1000, "float")]
    [InlineData(22050, "float")]
    [InlineData(22050, "16-bit")]
    [InlineData(22050, "streamed")]
    [InlineData(10000, "streamed")]
    public async Task Looping_music_wraps_sample_exactly_without_a_silent_gap(int length, string kind)
    {
        var clip = Ramp(length);
        bool sixteenBit = kind != "float";
        var stream = new ArrayStream(SoundClip.ToPcm16(clip));
        var sound = kind switch
        {
            "float" => new SoundClip("clip", clip, Rate),
            "16-bit" => new SoundClip("song", SoundClip.ToPcm16(clip), Rate),
            _ => SoundClip.MadeLater("song", length, Rate, () => SampleData.Streamed(stream)),
        };
        await sound.Ready;
        var rig = new Rig(sound, s => s.Loop = true).Play().Frames(120);
        // Played from a file, it is read a piece at a time, not sample by sample.
        if (kind == "streamed") Assert.InRange(stream.Reads, 2, rig.Fed.Count / 1000);

        // Played from the start of the first frame: every fed sample is the clip's, round and round (16-bit
        // samples to within half a step).
        double tolerance = sixteenBit ? 0.5 / 32767 + 1e-6 : 1e-6;
        for (int i = 0; i < rig.Fed.Count; i++)
            Assert.True(Math.Abs(rig.Fed[i] - clip[i % length]) < tolerance, $"sample {i}: {rig.Fed[i]} instead of {clip[i % length]}");
        Assert.True(rig.Fed.Count > 2 * length);
    }

    /// <summary>A file that, while it is read, checks that the game's thread could start or stop a sound.</summary>
    private sealed class LockCheckingStream(short[] samples) : ISampleStream
    {
        public SoftwareMixer Mixer = null!;
        public int Reads, ReadsUnderLock;
        public void Read(int start, Span<short> into)
        {
            Reads++;
            var game = new Thread(() => _ = Mixer.ActiveVoices) { IsBackground = true };
            game.Start();
            // Joined at once when the mixer's lock is free; held by the reader, the join runs out (and the thread
            // finishes once the lock is let go).
            if (!game.Join(TimeSpan.FromSeconds(5))) ReadsUnderLock++;
            samples.AsSpan(start, into.Length).CopyTo(into);
        }
    }

    [Fact]
    public async Task A_song_played_from_a_file_is_read_while_the_game_can_still_start_and_stop_sounds()
    {
        var samples = Ramp(10000);
        var stream = new LockCheckingStream(SoundClip.ToPcm16(samples));
        var clip = SoundClip.MadeLater("song", samples.Length, Rate, () => SampleData.Streamed(stream));
        await clip.Ready;
        var rig = new Rig(clip, s => s.Loop = true);
        stream.Mixer = rig.Mixer;
        var fed = rig.Play().Frames(15).Fed;
        Assert.True(stream.Reads >= 2, "the song was read " + stream.Reads + " times");
        Assert.Equal(0, stream.ReadsUnderLock);
        for (int i = 0; i < fed.Count; i++) Assert.True(Math.Abs(fed[i] - samples[i % samples.Length]) < 0.5 / 32767 + 1e-6, $"sample {i}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Music_still_being_made_waits_at_its_start_and_fades_in_when_it_comes(bool pausedMeanwhile)
    {
        var samples = Ramp(Rate);
        var made = new ManualResetEventSlim();
        var clip = SoundClip.MadeLater("later", Rate, Rate, () =>
        {
            made.Wait();
            return SoundClip.ToPcm16(samples);
        });
        var rig = new Rig(clip, s => s.Loop = true).Play().Frames(10);
        if (pausedMeanwhile) rig.Source.Pause();
        rig.Frames(5);

        // Nothing to hear yet, while the game keeps the song's time as for any other.
        Assert.All(rig.Fed, v => Assert.Equal(0f, v));
        Assert.Equal(pausedMeanwhile, rig.Source.IsPaused);
        Assert.False(clip.IsReady);

        made.Set();
        await clip.Ready;
        if (pausedMeanwhile) rig.Source.Resume();
        int from = rig.Fed.Count;
        rig.Frames(20);
        var heard = rig.Fed.Skip(from).ToArray();

        // From the song's first sample, fading in over the fade's length.
        int fade = (int)(SoftwareMixer.FadeSeconds * Rate);
        Assert.Equal(samples[fade / 2] * 0.5f, heard[fade / 2], 2);
        Assert.Equal(samples[fade + 100], heard[fade + 100], 4);
        for (int i = 1; i < fade; i++) Assert.True(heard[i] >= heard[i - 1] - 1e-6f);
    }

    [Fact]
    public async Task Music_that_could_not_be_made_stays_silent()
    {
        var wrongLength = SoundClip.MadeLater("short", Rate, Rate, () => new short[100]);
        var failing = SoundClip.MadeLater("failing", Rate, Rate, () => throw new InvalidOperationException("no song"));
        foreach (var clip in new[] { wrongLength, failing })
        {
            await Assert.ThrowsAnyAsync<InvalidOperationException>(() => clip.Ready);
            Assert.Throws<InvalidOperationException>(() => clip.ToArray());
            var rig = new Rig(clip, s => s.Loop = true).Play().Frames(20);
            Assert.All(rig.Fed, v => Assert.Equal(0f, v));
            Assert.True(rig.Source.IsPlaying);
            Assert.False(clip.IsReady);
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_one_shot_replayed_when_it_ends_runs_on_without_a_gap_when_gapless(bool gapless, int minGaps)
    {
        // Half a second of steps and a bit (no whole number of frames), played again by the game each time the
        // engine says it ended (footsteps).
        var clip = Ramp(Rate / 2 + 300);
        var rig = new Rig(clip, s => s.Gapless = gapless, replayer: true).Frames(600);

        int silent = rig.Fed.Skip(FrameSamples).Count(v => v == 0f);
        if (minGaps == 0)
        {
            Assert.Equal(0, silent);
            // Never two copies at once either: each sample is the clip's own.
            Assert.All(rig.Fed, v => Assert.InRange(v, 0.2f - 1e-6f, 0.8f + 1e-6f));
        }
        else
        {
            Assert.True(silent >= minGaps, "the plain replay leaves gaps, the case the gapless one mends");
        }
    }

    [Theory]
    [InlineData(200, 0f, 0.95, 1.01)]
    [InlineData(200, 1400f, 0.9, 1.0)]
    [InlineData(8000, 1400f, 0.0, 0.06)]
    [InlineData(8000, 0f, 0.95, 1.01)]
    public void A_sources_low_pass_keeps_low_tones_and_takes_off_high_ones(double hz, float lowPass, double min, double max)
    {
        var tone = Enumerable.Range(0, Rate).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / Rate))).ToArray();
        var rig = new Rig(tone, s => { s.Loop = true; s.LowPass = lowPass; }).Play().Frames(30);
        // Past the fade-in: the level kept, against the tone's own.
        var heard = rig.Fed.Skip(Rate / 4).ToArray();
        double rms = Math.Sqrt(heard.Average(v => (double)v * v)) / (0.5 / Math.Sqrt(2));
        Assert.InRange(rms, min, max);
    }

    [Fact]
    public void Versions_of_a_gapless_sound_take_turns_without_a_gap_or_an_overlap()
    {
        int len = Rate / 2 + 300;
        float[] levels = [0.3f, 0.5f, 0.7f];
        var versions = levels.Select((v, i) => new SoundClip("step" + i, Constant(len, v), Rate)).ToArray();
        var rig = new Rig(versions[0], s => { s.Gapless = true; s.Variants = versions; }, replayer: true).Frames(600);

        var heard = rig.Fed.Skip(FrameSamples).ToArray();
        // Each sample is one version's own, never silence or two at once; and the versions come in turn.
        Assert.All(heard, v => Assert.Contains(levels, l => Math.Abs(l - v) < 1e-5f));
        var order = new List<float>();
        foreach (var v in heard)
        {
            float l = levels.First(x => Math.Abs(x - v) < 1e-5f);
            if (order.Count == 0 || order[^1] != l) order.Add(l);
        }
        Assert.True(order.Count >= 10);
        for (int i = 1; i < order.Count; i++) Assert.Equal(levels[(Array.IndexOf(levels, order[i - 1]) + 1) % 3], order[i]);
    }

    [Fact]
    public async Task A_loop_comes_round_to_its_loop_start()
    {
        const int len = 3000, start = 1000;
        var samples = Enumerable.Range(0, len).Select(i => (i + 1) / (float)len).ToArray();
        var clip = SoundClip.MadeLater("song", len, Rate, () => SoundClip.ToPcm16(samples), loopStart: start);
        await clip.Ready;
        var rig = new Rig(clip, s => s.Loop = true).Play().Frames(12);

        // After the fade-in, the samples run 0..len-1, then start..len-1 again and again.
        var fed = rig.Fed.ToArray();
        int first = Array.FindIndex(fed, v => v > 0);
        for (int k = 2 * len; k < 5 * len && first + k < fed.Length; k += 97)
        {
            int at = k < len ? k : start + (k - len) % (len - start);
            Assert.Equal(samples[at], fed[first + k], 3);
        }
    }

    [Theory]
    [InlineData(3, 2.0)]
    [InlineData(1, 1.0)]
    public void Two_coins_in_quick_succession_both_play_to_their_end(int voices, double expectedPlays)
    {
        const int len = 4410;
        var rig = new Rig(Constant(len, 0.25f), s => s.Voices = voices);
        rig.Source.Restart();
        rig.Frames(2);
        rig.Source.Restart();
        rig.Frames(12);

        // Energy fed: 0.25 per sample per complete play (a cut voice leaves early, after a short fade).
        double plays = rig.Fed.Sum(v => (double)v) / (0.25 * len);
        if (voices > 1) Assert.Equal(expectedPlays, plays, 3);
        else Assert.InRange(plays, 1.6, 1.8); // the restart stopped the first, which faded out
        Assert.Equal(2 * FrameSamples + len - 1, rig.Fed.FindLastIndex(v => v != 0f));
        // Both sound together while the first rings out, or only the second once the first has faded.
        Assert.Equal(voices > 1 ? 0.5f : 0.25f, rig.Fed[2 * FrameSamples + (voices > 1 ? 1000 : 3600)], 4);
    }

    public enum Cut { Pause, Stop, SceneChange }

    [Theory]
    [InlineData(Cut.Pause)]
    [InlineData(Cut.Stop)]
    [InlineData(Cut.SceneChange)]
    public void Pause_stop_and_scene_change_fade_out_over_eighty_milliseconds(Cut cut)
    {
        var rig = new Rig(Constant(Rate, 0.5f), s => s.Loop = true).Play().Frames(10);
        int from = rig.Fed.Count;
        switch (cut)
        {
            case Cut.Pause: rig.Source.Pause(); break;
            case Cut.Stop: rig.Source.Stop(); break;
            case Cut.SceneChange: rig.Runner.Scene.LoadScene("Other"); break;
        }
        rig.Frames(20);
        var after = rig.Fed.Skip(from).ToArray();

        int fade = (int)(SoftwareMixer.FadeSeconds * Rate);
        Assert.Equal(0, after.Take(fade - 2).Count(v => v == 0f));
        Assert.Equal(0.25f, after[fade / 2], 2);
        for (int i = 1; i < fade; i++) Assert.True(after[i] <= after[i - 1] + 1e-6f);
        Assert.All(after.Skip(fade + 2), v => Assert.Equal(0f, v));
        Assert.InRange(SoftwareMixer.FadeSeconds, 0.06f, 0.1f);
    }

    [Fact]
    public void Resume_fades_back_in_from_where_the_music_paused()
    {
        var clip = Ramp(Rate);
        var rig = new Rig(clip, s => s.Loop = true).Play().Frames(10);
        int pausedAt = rig.Fed.Count;
        rig.Source.Pause();
        rig.Frames(30);
        int resumedAt = rig.Fed.Count;
        rig.Source.Resume();
        rig.Frames(20);

        int fade = (int)(SoftwareMixer.FadeSeconds * Rate);
        // The fade-out ran the clip on by one fade's length; the music goes on from there.
        int clipAt = pausedAt + fade + 1;
        var back = rig.Fed.Skip(resumedAt).ToArray();
        Assert.Equal(clip[clipAt + fade / 2] * 0.5f, back[fade / 2], 2);
        Assert.Equal(clip[clipAt + fade + 100], back[fade + 100], 4);
        for (int i = 1; i < fade; i++) Assert.True(back[i] >= back[i - 1] - 1e-6f);
    }

    [Theory]
    [InlineData(1f, 22050)]
    [InlineData(2f, 11025)]
    [InlineData(0.5f, 44100)]
    public void Pitch_changes_how_long_a_sound_lasts_for_the_device_and_the_engine_alike(float pitch, int samples)
    {
        var rig = new Rig(Constant(Rate / 2, 0.3f), s => s.Pitch = pitch);
        rig.Source.Play();
        int framesPlaying = 0;
        for (int f = 0; f < 80; f++)
        {
            rig.Frames(1);
            if (rig.Source.IsPlaying) framesPlaying++;
        }
        Assert.InRange(rig.Fed.Count(v => v != 0f), samples - 2, samples + 2);
        Assert.InRange(framesPlaying * FrameSamples, samples - 2 * FrameSamples, samples + FrameSamples);
    }

    /// <summary>A song's layers "in a file": frame <c>start</c> on, each frame's layers side by side.</summary>
    private sealed class LayeredStream(short[] frames, int layers) : ISampleStream
    {
        public void Read(int start, Span<short> into) => frames.AsSpan(start * layers, into.Length).CopyTo(into);
    }

    [Theory]
    [InlineData("16-bit")]
    [InlineData("streamed")]
    public async Task A_song_in_layers_plays_them_in_step_round_its_loop_and_a_layer_joins_whole_on_a_bar_line(string kind)
    {
        // Three layers of different tones, whole cycles in every bar; eight bars, the first an intro.
        const int layers = 3, bar = 4410, bars = 8, frames = bar * bars, loopStart = bar;
        double Tone(int k, int i) => 0.2 * Math.Sin(2 * Math.PI * (3 + 2 * k) * i / bar);
        var pcm = new short[frames * layers];
        for (int i = 0; i < frames; i++)
            for (int k = 0; k < layers; k++) pcm[i * layers + k] = (short)Math.Round(Tone(k, i) * 32767);
        var song = kind == "16-bit"
            ? new SoundClip("song", pcm, layers, Rate) { LoopStart = loopStart, BarSamples = bar }
            : SoundClip.MadeLater("song", frames, Rate, () => SampleData.Streamed(new LayeredStream(pcm, layers)), loopStart, layers, bar);
        await song.Ready;
        var levels = new float[] { 1, 0, 0 };
        var rig = new Rig(song, s => { s.Loop = true; s.LayerLevels = levels; }).Play().Frames(30);

        levels[1] = 1;                        // asked for mid-bar: the layer waits for the bar line
        int asked = rig.Fed.Count;
        rig.Frames(60);
        levels[1] = 0;                        // leaves at once
        int left = rig.Fed.Count;
        rig.Frames(30);

        double fade = bar * SoftwareMixer.LayerJoinBars;
        int line = (int)(Math.Ceiling((asked + fade) / bar) * bar);
        int gone = left + FrameSamples + (int)(SoftwareMixer.LayerLeaveSeconds * Rate) + 1;
        Assert.True(rig.Fed.Count > 2 * frames, "the song comes round its loop");
        for (int j = 0; j < rig.Fed.Count; j++)
        {
            if (j >= left && j < gone) continue;   // fading out
            int at = j < frames ? j : loopStart + (j - frames) % (frames - loopStart);
            // Over the beat before the line the layer rises evenly from nothing; whole from the line on.
            double level = j >= left ? 0 : j >= line ? 1 : Math.Clamp((j - Math.Ceiling(line - fade) + 1) / fade, 0, 1);
            double expected = Tone(0, at) + level * Tone(1, at);
            double tolerance = 3.0 / 32767 + (j >= line - fade && j < line ? 0.2 * 2 / fade : 0);
            Assert.True(Math.Abs(rig.Fed[j] - expected) < tolerance, $"sample {j}: {rig.Fed[j]} instead of {expected}");
        }
    }
}
