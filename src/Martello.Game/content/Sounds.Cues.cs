using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

// Cues of moments that had no sound: landing, the air jump, an enemy falling to the hammer, the death and a
// purchase that cannot be paid.
public sealed partial class Sounds
{
    /// <summary>A soft thud of feet meeting the ground.</summary>
    public SoundClip Landing => Cached(nameof(Landing), () => Dsp.OneShot(new Mixer(0.16)
        .Add(Dsp.Thump(0.14, 150, 65, 0.03, 0.015))
        .Add(Dsp.NoiseBurst(0.08, 0.018, 191, lowPass: 1400, highPass: 150), 0, 0.7)
        .Add(Dsp.NoiseBurst(0.03, 0.006, 192, highPass: 2500), 0.004, 0.06)
        .Samples));

    /// <summary>The air jump: higher and airier than the jump, a quick flip up a fifth over a puff of air.</summary>
    public SoundClip AirJump => Cached(nameof(AirJump), () => Dsp.OneShot(new Mixer(0.3)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Square,
            Freq = 440,
            Slide = 3,
            DeltaSlide = -3,
            Duty = 0.25,
            DutySweep = 0.6,
            ArpMul = 1.5,
            ArpTime = 0.05,
            Attack = 0.003,
            Sustain = 0.06,
            Decay = 0.16,
            DecayPower = 1.4,
            HighPass = 250,
            LowPass = 6000,
            Seed = 3,
        }))
        .Add(Dsp.Whoosh(0.2, 900, 3500, 1.2, 193, 0.3), 0, 0.35)
        .Samples));

    /// <summary>An enemy falling to the hammer: a hollow bonk, a tumbling fall of pitch and a thud.</summary>
    public SoundClip EnemyFall => Cached(nameof(EnemyFall), () => Dsp.OneShot(new Mixer(0.6)
        .Add(Dsp.Modes(0.15, (620, 1, 0.05), (1340, 0.5, 0.03), (2110, 0.25, 0.02)), 0, 0.7)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Square,
            Freq = 700,
            Slide = -5,
            Duty = 0.5,
            VibratoDepth = 0.08,
            VibratoRate = 18,
            Attack = 0.005,
            Sustain = 0.15,
            Decay = 0.18,
            LowPass = 3500,
            Seed = 4,
        }), 0.03, 0.35)
        .Add(Dsp.Thump(0.2, 120, 45, 0.05), 0.36, 0.8)
        .Add(Dsp.NoiseBurst(0.08, 0.02, 194, lowPass: 900), 0.36, 0.5)
        .Samples, fadeOut: 0.03));

    /// <summary>The death: a short falling minor line over a low note, low-passed and with a little echo.</summary>
    public SoundClip DeathSting => Cached(nameof(DeathSting), () =>
    {
        var lead = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.5,
            Attack = 0.004,
            Decay = 0.2,
            Sustain = 0.6,
            Release = 0.15,
            VibratoDepth = 0.015,
            VibratoRate = 6,
            VibratoDelay = 0.15,
            LowPass = 2200,
            EchoBeats = 0.5,
            EchoFeedback = 0.3,
            EchoRepeats = 2,
            Volume = 0.35,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.004, Decay = 0.4, Sustain = 0.7, Release = 0.3, Volume = 0.6 };
        return new Song(168)
            .Add(lead, 8, "E5 D#5 D5 C#5 C5 - - - | B4 - - . . . . .")
            .Add(bass, 8, "A2 - - - - - - - | E2 - - . . . . .")
            .RenderOnce(0.8);
    });

    /// <summary>"Uh-uh": two low, buzzing blips, the second lower, when a purchase cannot be paid.</summary>
    public SoundClip Refuse => Cached(nameof(Refuse), () =>
    {
        SfxParams Blip(double hz) => new()
        {
            Wave = Wave.Square,
            Freq = hz,
            Duty = 0.35,
            Attack = 0.004,
            Sustain = 0.07,
            Decay = 0.05,
            LowPass = 1800,
            VibratoDepth = 0.03,
            VibratoRate = 30,
            Seed = 5,
        };
        return Dsp.OneShot(new Mixer(0.3)
            .Add(Synth.Render(Blip(233)), 0)
            .Add(Synth.Render(Blip(175)), 0.13)
            .Samples);
    });
}
