using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

// The later elements' own sounds, until the warning cues get their final voices.
public sealed partial class Sounds
{
    /// <summary>The dry crack of a platform taking the runner's weight.</summary>
    public SoundClip PlatformCrack => Cached(nameof(PlatformCrack), () => Dsp.OneShot(new Mixer(0.3)
        .Add(Dsp.NoiseBurst(0.05, 0.012, 311, lowPass: 5000, highPass: 900), 0)
        .Add(Dsp.NoiseBurst(0.04, 0.01, 312, lowPass: 4000, highPass: 700), 0.07, 0.7)
        .Add(Dsp.Modes(0.12, (620, 0.3, 0.03), (1450, 0.2, 0.02)), 0)
        .Samples));

    /// <summary>Rubble falling away as a platform gives way.</summary>
    public SoundClip PlatformCollapse => Cached(nameof(PlatformCollapse), () => Dsp.OneShot(new Mixer(0.6)
        .Add(Dsp.NoiseBurst(0.5, 0.18, 313, lowPass: 1400, highPass: 80), 0)
        .Add(Dsp.Thump(0.3, 120, 45, 0.1), 0.02, 0.8)
        .Add(Dsp.NoiseBurst(0.06, 0.02, 314, lowPass: 3000), 0.18, 0.5)
        .Samples));

    /// <summary>A soft hydraulic sigh rising and falling: a moving platform comes into view.</summary>
    public SoundClip PlatformPiston => Cached(nameof(PlatformPiston), () => Dsp.OneShot(new Mixer(0.7)
        .Add(Dsp.Chirp(0.32, 140, 260, 0.3), 0, 0.6)
        .Add(Dsp.Chirp(0.32, 260, 140, 0.3), 0.34, 0.6)
        .Add(Dsp.Whoosh(0.6, 300, 900, 2, 315, 0.5), 0, 0.25)
        .Samples));

    /// <summary>Two war cries, one after the other: a pair of fighters ahead.</summary>
    public SoundClip PairWarCry => Cached(nameof(PairWarCry), () => Dsp.OneShot(new Mixer(0.7)
        .Add(Voice.Cry(new CryParams { Seconds = 0.3, Pitch = [(0, 220), (0.1, 280), (0.3, 200)], From = Vowel.A, To = Vowel.O, Growl = 0.6, Seed = 316 }), 0)
        .Add(Voice.Cry(new CryParams { Seconds = 0.3, Pitch = [(0, 260), (0.1, 330), (0.3, 240)], From = Vowel.O, To = Vowel.A, Growl = 0.5, Seed = 317 }), 0.3)
        .Samples));

    /// <summary>A sharp two-tone alarm blip for each rocket sign of a volley.</summary>
    public SoundClip VolleyWarning => Cached(nameof(VolleyWarning), () => Dsp.OneShot(Synth.Render(new SfxParams
    {
        Wave = Wave.Square, Freq = 1320, Duty = 0.3, ArpMul = 0.75, ArpTime = 0.06,
        Attack = 0.002, Sustain = 0.1, Decay = 0.05, LowPass = 6000, HighPass = 250, Seed = 318,
    })));

    /// <summary>A rising sparkle of bells: a coin arc over the gap ahead.</summary>
    public SoundClip CoinArcChime => Cached(nameof(CoinArcChime), () =>
    {
        var m = new Mixer(0.6);
        double[] notes = { 76, 79, 83, 88 };
        for (int i = 0; i < notes.Length; i++)
            m.Add(Dsp.Modes(0.25, (Dsp.Midi(notes[i]), 0.5, 0.12), (Dsp.Midi(notes[i]) * 2.76, 0.12, 0.05)), i * 0.07);
        return Dsp.OneShot(m.Samples);
    });

    /// <summary>Gravel trickling, then a rock letting go.</summary>
    public SoundClip RockLetGo => Cached(nameof(RockLetGo), () => Dsp.OneShot(new Mixer(0.5)
        .Add(Dsp.NoiseBurst(0.25, 0.12, 319, lowPass: 2500, highPass: 400), 0, 0.6)
        .Add(Dsp.Whoosh(0.3, 300, 1200, 1.5, 320, 0.7), 0.15, 0.5)
        .Samples));

    /// <summary>A heavy stone landing.</summary>
    public SoundClip RockLand => Cached(nameof(RockLand), () => Dsp.OneShot(new Mixer(0.4)
        .Add(Dsp.Thump(0.35, 90, 40, 0.12), 0)
        .Add(Dsp.NoiseBurst(0.2, 0.06, 321, lowPass: 1200), 0, 0.7)
        .Samples));

    /// <summary>Palm leaves rustling as a coconut comes loose.</summary>
    public SoundClip CoconutLoose => Cached(nameof(CoconutLoose), () => Dsp.OneShot(new Mixer(0.4)
        .Add(Dsp.NoiseBurst(0.3, 0.1, 322, lowPass: 6000, highPass: 1800), 0, 0.7)
        .Add(Dsp.Whoosh(0.25, 600, 1800, 2, 323, 0.6), 0.1, 0.4)
        .Samples));

    /// <summary>The hollow knock of a coconut on the ground.</summary>
    public SoundClip CoconutKnock => Cached(nameof(CoconutKnock), () => Dsp.OneShot(new Mixer(0.3)
        .Add(Dsp.Modes(0.2, (380, 0.6, 0.05), (900, 0.25, 0.03)), 0)
        .Add(Dsp.Thump(0.15, 200, 90, 0.05), 0, 0.6)
        .Samples));

    /// <summary>A wooden barrel tipping over and starting to roll.</summary>
    public SoundClip BarrelTip => Cached(nameof(BarrelTip), () => Dsp.OneShot(new Mixer(0.4)
        .Add(Dsp.Modes(0.25, (180, 0.5, 0.08), (410, 0.3, 0.05)), 0)
        .Add(Dsp.Thump(0.2, 140, 70, 0.07), 0.08, 0.7)
        .Samples));

    /// <summary>The rumble of a barrel rolling on boards; loops while one rolls in view.</summary>
    public SoundClip BarrelRollLoop => Cached(nameof(BarrelRollLoop), () =>
    {
        var m = new Mixer(0.5, loop: true);
        for (int i = 0; i < 4; i++) m.Add(Dsp.Thump(0.1, 110, 70, 0.04), i * 0.125, 0.6);
        m.Add(Dsp.NoiseLoop(0.5, 324, lowPass: 500, highPass: 60), 0, 0.5);
        return Dsp.Loop(m.Samples, LoopPeak);
    });

    /// <summary>A drone's start-up whine.</summary>
    public SoundClip DroneRise => Cached(nameof(DroneRise), () => Dsp.OneShot(Synth.Render(new SfxParams
    {
        Wave = Wave.Saw, Freq = 180, Slide = 2.5, Attack = 0.02, Sustain = 0.2, Decay = 0.1, LowPass = 3000, Seed = 325,
    })));

    /// <summary>The buzz of a drone's rotors; loops while one flies in view.</summary>
    public SoundClip DroneBuzzLoop => Cached(nameof(DroneBuzzLoop), () =>
    {
        // Whole cycles of the hum (240 Hz) and of the rotors' flutter (30 Hz) in half a second: it loops seamlessly.
        int n = SampleRate / 2;
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate, hum = 0;
            for (int k = 1; k <= 6; k++) hum += Math.Sin(2 * Math.PI * 240 * k * t) / k;
            x[i] = (float)(hum * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 30 * t)));
        }
        return Dsp.Loop(x, LoopPeak);
    });

    /// <summary>A slow falling hum as the light goes low.</summary>
    public SoundClip LowLightHum => Cached(nameof(LowLightHum), () => Dsp.OneShot(new Mixer(1.4)
        .Add(Dsp.Chirp(1.3, 330, 110, 1.0), 0, 0.6)
        .Add(Dsp.Chirp(1.3, 495, 165, 1.0), 0.05, 0.3)
        .Samples));

    /// <summary>The later elements' sounds, for the catalogue.</summary>
    private IEnumerable<SoundEntry> ElementSounds =>
    [
        new(nameof(PlatformCrack), SoundKind.Effect, () => PlatformCrack),
        new(nameof(PlatformCollapse), SoundKind.Effect, () => PlatformCollapse),
        new(nameof(PlatformPiston), SoundKind.Effect, () => PlatformPiston),
        new(nameof(PairWarCry), SoundKind.Effect, () => PairWarCry),
        new(nameof(VolleyWarning), SoundKind.Effect, () => VolleyWarning),
        new(nameof(CoinArcChime), SoundKind.Effect, () => CoinArcChime),
        new(nameof(RockLetGo), SoundKind.Effect, () => RockLetGo),
        new(nameof(RockLand), SoundKind.Effect, () => RockLand),
        new(nameof(CoconutLoose), SoundKind.Effect, () => CoconutLoose),
        new(nameof(CoconutKnock), SoundKind.Effect, () => CoconutKnock),
        new(nameof(BarrelTip), SoundKind.Effect, () => BarrelTip),
        new(nameof(BarrelRollLoop), SoundKind.Effect, () => BarrelRollLoop),
        new(nameof(DroneRise), SoundKind.Effect, () => DroneRise),
        new(nameof(DroneBuzzLoop), SoundKind.Effect, () => DroneBuzzLoop),
        new(nameof(LowLightHum), SoundKind.Effect, () => LowLightHum),
    ];

    /// <summary>The designed loudness of the later elements' sounds (see <see cref="DesignedLoudnessDb"/>), or null.</summary>
    internal static double? ElementLoudnessDb(string key) => key switch
    {
        nameof(VolleyWarning) or nameof(PairWarCry) => -11,
        nameof(PlatformCrack) or nameof(RockLand) or nameof(CoconutKnock) or nameof(BarrelTip) => -12,
        nameof(PlatformCollapse) or nameof(RockLetGo) or nameof(CoconutLoose) or nameof(DroneRise) => -13,
        nameof(CoinArcChime) => -12,
        nameof(PlatformPiston) or nameof(LowLightHum) => -15,
        nameof(BarrelRollLoop) or nameof(DroneBuzzLoop) => -21,
        _ => null,
    };
}
