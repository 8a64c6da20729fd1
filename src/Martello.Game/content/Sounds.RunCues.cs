using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

// Cues of the run's moments that had none: the shield taking a hit, a new best, a trophy, a mission done, hit points
// running low, and the warning of a hazard coming.
public sealed partial class Sounds
{
    /// <summary>The shield taking a whole hit: a bright clang over a thud, with a shimmer ringing after.</summary>
    public SoundClip ShieldBlock => Cached(nameof(ShieldBlock), () => Dsp.OneShot(new Mixer(0.7)
        .Add(Dsp.NoiseBurst(0.02, 0.004, 201, highPass: 2500), 0, 0.6)
        .Add(Dsp.Thump(0.18, 240, 90, 0.04, 0.01), 0, 0.6)
        .Add(Dsp.Modes(0.6, (1320, 1, 0.2), (1985, 0.6, 0.15), (2790, 0.4, 0.11), (4060, 0.2, 0.07)), 0.0005, 0.5)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Sine, Freq = 1760, Slide = 0.6, VibratoDepth = 0.02, VibratoRate = 12,
            Attack = 0.01, Sustain = 0.1, Decay = 0.35,
        }), 0.02, 0.2)
        .Samples, fadeOut: 0.05));

    /// <summary>A new best during the run: a short rising fanfare ending on a bright major chord.</summary>
    public SoundClip NewBest => Cached(nameof(NewBest), () =>
    {
        var brass = new Instrument
        {
            Wave = Wave.Square, Duty = 0.3, Attack = 0.01, Decay = 0.2, Sustain = 0.6, Release = 0.2,
            VibratoDepth = 0.01, VibratoRate = 6, VibratoDelay = 0.15, LowPass = 3600,
            EchoBeats = 0.5, EchoFeedback = 0.25, EchoRepeats = 2, Volume = 0.35,
        };
        var bell = new Instrument { Wave = Wave.Triangle, Attack = 0.002, Decay = 0.25, Sustain = 0.1, Release = 0.2, Volume = 0.3 };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.004, Decay = 0.3, Sustain = 0.7, Release = 0.2, Volume = 0.5 };
        return new Song(180)
            .Add(brass, 8, "G4 C5 E5 G5 - - C6+E5+G5 - | - - - - . . . .")
            .Add(bell, 8, ". . . . . . C6 E6 | G6 - - - . . . .")
            .Add(bass, 8, "C3 - - - G2 - C3 - | - - - - . . . .")
            .RenderOnce(0.8);
    });

    /// <summary>A trophy unlocked: a bell rung twice, a fifth apart, with a sparkle.</summary>
    public SoundClip Trophy => Cached(nameof(Trophy), () =>
    {
        var m = new Mixer(1.3);
        foreach (var (at, note) in new[] { (0.0, 84.0), (0.14, 91.0) })
        {
            double f = Dsp.Midi(note);
            m.Add(Dsp.Modes(1.1, (f, 1, 0.35), (f * 2.76, 0.35, 0.18), (f * 5.4, 0.15, 0.08)), at, 0.6);
        }
        m.Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Square, Freq = Dsp.Midi(96), Slide = 4, Repeat = 0.05, Duty = 0.125,
            Attack = 0.003, Sustain = 0.2, Decay = 0.15, LowPass = 7000,
        }), 0.16, 0.08);
        return Dsp.OneShot(m.Samples, fadeOut: 0.1);
    });

    /// <summary>A mission done: a quick arpeggio up to a held chord, brighter than a purchase.</summary>
    public SoundClip MissionComplete => Cached(nameof(MissionComplete), () =>
    {
        var pluck = new Instrument
        {
            Wave = Wave.Square, Duty = 0.25, Attack = 0.002, Decay = 0.12, Sustain = 0.3, Release = 0.15,
            LowPass = 4200, EchoBeats = 0.5, EchoFeedback = 0.3, EchoRepeats = 2, Volume = 0.3,
        };
        var pad = new Instrument { Wave = Wave.Triangle, Attack = 0.03, Decay = 0.4, Sustain = 0.6, Release = 0.3, Volume = 0.35 };
        return new Song(200)
            .Add(pluck, 8, "D5 F#5 A5 D6 - - - - | . . . . . . . .")
            .Add(pad, 8, ". . . . D5+F#5+A5 - - - | - - - - . . . .")
            .RenderOnce(0.8);
    });

    /// <summary>Hit points running low: a slow heartbeat, lub-dub once a second; loops.</summary>
    public SoundClip LowHealth => Cached(nameof(LowHealth), () =>
    {
        var m = new Mixer(1.0, loop: true);
        foreach (var (at, f0, gain) in new[] { (0.02, 70.0, 1.0), (0.24, 62.0, 0.7) })
        {
            m.Add(Dsp.Thump(0.22, f0 * 1.6, f0, 0.06, 0.02), at, gain)
                .Add(Dsp.NoiseBurst(0.08, 0.02, 211, lowPass: 250), at, 0.3 * gain);
        }
        return Dsp.Loop(m.Samples, LoopPeak);
    });

    /// <summary>A hazard coming: two quick rising alert tones.</summary>
    public SoundClip HazardWarning => Cached(nameof(HazardWarning), () =>
    {
        SfxParams Tone(double hz) => new()
        {
            Wave = Wave.Square, Freq = hz, Slide = 0.8, Duty = 0.5, Attack = 0.004, Sustain = 0.08, Decay = 0.06,
            LowPass = 3500, Seed = 212,
        };
        return Dsp.OneShot(new Mixer(0.45)
            .Add(Synth.Render(Tone(880)), 0)
            .Add(Synth.Render(Tone(1175)), 0.16)
            .Samples, fadeOut: 0.02);
    });
}
