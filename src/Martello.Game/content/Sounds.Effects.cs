using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

// Sound effects. One-shots peak at 0.8; loops that play all the time (steps, flight) stay near 0.4.
public sealed partial class Sounds
{
    /// <summary>
    /// Passed to Dsp.Loop by the step loops and the rocket's flight; PoisonLoop (0.5) and MageWalk
    /// (0.35) pass their own level instead.
    /// </summary>
    private const double LoopPeak = 0.4;

    /// <summary>How many versions there are of each sound heard over and over (the coin, the hammer, the footsteps).</summary>
    public const int VariantCount = 3;

    /// <summary>The sounds made in <see cref="VariantCount"/> versions.</summary>
    public static readonly string[] Varied =
        { nameof(Coin), nameof(Hammer), nameof(BarbarianWalk), nameof(GiantWalk), nameof(BruteWalk), nameof(MageWalk), nameof(SkeletonWalk) };

    /// <summary>Every version of <paramref name="name"/>, the first being the sound itself; a sound made once has one.</summary>
    public IReadOnlyList<SoundClip> Variants(string name) => Array.IndexOf(Varied, name) >= 0
        ? [Variant(name, 0), Variant(name, 1), Variant(name, 2)]
        : [Catalogue.First(e => e.Name == name).Get()];

    private SoundClip Variant(string name, int v) => Cached(v == 0 ? name : name + VariantMark + v, () => name switch
    {
        nameof(Coin) => MakeCoin(v),
        nameof(Hammer) => MakeHammer(v),
        nameof(BarbarianWalk) => MakeBarbarianWalk(v),
        nameof(GiantWalk) => MakeGiantWalk(v),
        nameof(BruteWalk) => MakeBruteWalk(v),
        nameof(MageWalk) => MakeMageWalk(v),
        nameof(SkeletonWalk) => MakeSkeletonWalk(v),
        _ => throw new ArgumentException("No versions of the sound \"" + name + "\".", nameof(name)),
    });

    /// <summary>Between a sound's name and the number of its version in a cache key ("Coin~2").</summary>
    internal const char VariantMark = '~';

    /// <summary>The name of the sound a cache key is a version of.</summary>
    internal static string BaseName(string key)
    {
        int at = key.IndexOf(VariantMark);
        return at < 0 ? key : key[..at];
    }

    // Steps of the second and third versions a little higher and lower.
    private static double StepPitch(int v) => 1 + 0.05 * (v == 1 ? 1 : v == 2 ? -1 : 0);

    // ---- player ----

    /// <summary>A rising square blip, played at each jump.</summary>
    public SoundClip Jump => Cached(nameof(Jump), () => Dsp.OneShot(Synth.Render(new SfxParams
    {
        Wave = Wave.Square, Freq = 280, Slide = 4, DeltaSlide = -4, Duty = 0.4, DutySweep = -0.8,
        Attack = 0.004, Sustain = 0.06, Decay = 0.17, HighPass = 150, HighPassSweep = 2, LowPass = 7000, Seed = 1,
    })));

    /// <summary>The hammer landing, from its first millisecond: a crack, the thunk, a burst of grit and the ring of
    /// its head. Three versions the game takes turns with.</summary>
    public SoundClip Hammer => Variant(nameof(Hammer), 0);

    private static float[] MakeHammer(int v)
    {
        double p = 1 + 0.06 * (v == 1 ? 1 : v == 2 ? -1 : 0);
        uint seed = 12 + 10 * (uint)v;
        return Dsp.OneShot(new Mixer(0.35)
            .Add(Dsp.NoiseBurst(0.012, 0.0025, seed, highPass: 2500), 0, 0.55)
            .Add(Dsp.Thump(0.3, 200 * p, 55 * p, 0.08, 0.02), 0.0005)
            .Add(Dsp.NoiseBurst(0.1, 0.025, seed + 1, lowPass: 1400 * p), 0, 0.8)
            .Add(Dsp.NoiseBurst(0.05, 0.012, seed + 2, lowPass: 5000, highPass: 900), 0.001, 0.3)
            .Add(Dsp.Modes(0.18, (420 * p, 0.3, 0.045), (1130 * p, 0.2, 0.03), (2260 * p, 0.08, 0.018)), 0.001)
            .Samples);
    }

    /// <summary>The number of different hurt cries.</summary>
    public const int ScreamCount = 3;

    /// <summary>Hurt cry <paramref name="i"/> (0 to <see cref="ScreamCount"/> - 1): "ow", a growled "argh", a yelp.</summary>
    public SoundClip Scream(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, ScreamCount);
        return Cached("Scream" + i, () => Cry(i, Voice.Cry(i switch
        {
            0 => new CryParams
            {
                Seconds = 0.32, Pitch = [(0, 480), (0.04, 620), (0.32, 360)], From = Vowel.A, To = Vowel.U,
                VibratoDepth = 0.03, VibratoRate = 9, Breath = 0.08, Seed = 21,
            },
            1 => new CryParams
            {
                Seconds = 0.4, Pitch = [(0, 300), (0.06, 350), (0.4, 210)], From = Vowel.A, To = Vowel.O,
                Growl = 0.5, Breath = 0.12, Seed = 22,
            },
            _ => new CryParams
            {
                Seconds = 0.3, Pitch = [(0, 650), (0.05, 880), (0.3, 560)], From = Vowel.Ae, To = Vowel.I,
                VibratoDepth = 0.04, VibratoRate = 11, Breath = 0.05, Seed = 23,
            },
        })));
    }

    /// <summary>A voiced cry in the body that makes it: the jolt and the gasp of the blow first, breath under it.</summary>
    private static float[] Cry(int i, float[] voice)
    {
        double seconds = voice.Length / (double)SampleRate;
        uint seed = 24 + 3 * (uint)i;
        return Dsp.OneShot(new Mixer(seconds + 0.02)
            .Add(Dsp.NoiseBurst(0.035, 0.008, seed, lowPass: 4500, highPass: 700), 0, 0.4)
            .Add(Dsp.Thump(0.09, 190, 85, 0.022, 0.012), 0, 0.3)
            .Add(voice, 0.006)
            .Add(Dsp.Whoosh(seconds, 1500, 800, 0.9, seed + 1, 0.2), 0.008, 0.16)
            .Samples);
    }

    /// <summary>All hurt cries, in order.</summary>
    public IReadOnlyList<SoundClip> Screams => [Scream(0), Scream(1), Scream(2)];

    /// <summary>Footsteps while running on the ground; loops, two steps per half second.</summary>
    public SoundClip RunningLoop => Cached(nameof(RunningLoop), () =>
    {
        // The steps at 0.01 and 0.26 are half the loop apart, so the gap across the seam (0.5 -
        // 0.26 + 0.01) is 0.25 s too and the run keeps an even beat.
        var m = new Mixer(0.5, loop: true);
        // The second foot is duller and lower than the first and has its own noise seed, so the
        // two steps can be told apart.
        foreach (var (at, seed, lp, f0) in new[] { (0.01, 61u, 1800.0, 150.0), (0.26, 62u, 1500.0, 130.0) })
        {
            // The thump drops an octave, 150 to 75 and 130 to 65. The faint high grit comes 5 ms
            // after the contact, and seed + 100 gives it other noise than the low burst.
            m.Add(Dsp.NoiseBurst(0.06, 0.018, seed, lowPass: lp, highPass: 200), at, 0.8)
                .Add(Dsp.Thump(0.1, f0, f0 / 2, 0.03), at, 0.6)
                .Add(Dsp.NoiseBurst(0.03, 0.006, seed + 100, highPass: 3000), at + 0.005, 0.15);
        }
        // The loop carries its own peak because it sounds for as long as the runner is on the
        // ground, under the one-shots.
        return Dsp.Loop(m.Samples, LoopPeak);
    });

    /// <summary>A short bright fanfare at every (re)start of a run.</summary>
    public SoundClip HotRider => Cached(nameof(HotRider), () =>
    {
        // The lead carries the tune: at volume 0.35 it is about twice as loud as the harmony, and
        // its vibrato waits 0.12 s, so it is heard on held notes rather than on quick ones.
        var lead = new Instrument
        {
            Wave = Wave.Square, Duty = 0.25, Attack = 0.003, Decay = 0.15, Sustain = 0.7, Release = 0.1,
            VibratoDepth = 0.01, VibratoRate = 7, VibratoDelay = 0.12, Volume = 0.35,
        };
        var harmony = new Instrument
        {
            Wave = Wave.Square, Duty = 0.5, Attack = 0.003, Decay = 0.15, Sustain = 0.6, Release = 0.1, Volume = 0.16,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Decay = 0.2, Sustain = 0.8, Release = 0.08, Volume = 0.6 };
        // Every row has 16 entries, matching the 16 passed with it, where "-" holds a note and "."
        // rests. The columns must stay aligned: the seventh is where lead, harmony, bass and the
        // "ko" drum land together on the final chord.
        return new Song(200)
            .Add(lead, 16, "G4 C5 E5 G5 . E5 C6 - - - - - - . . .")
            .Add(harmony, 16, ". . C5 E5 . C5 E5+G5 - - - - - - . . .")
            .Add(bass, 16, "C3 . . . . G2 C3 - - - - - - . . .")
            .Drums(16, "s s s s . s ko . . . . . . . . .", 0.7)
            .RenderOnce(0.8);
    });

    // ---- pickups ----

    /// <summary>The classic two-note coin ding.</summary>
    public SoundClip Coin => Variant(nameof(Coin), 0);

    // The versions differ in timbre and in the moment the second note comes, never in pitch: a row of coins rings
    // up the scale.
    private static float[] MakeCoin(int v) => Dsp.OneShot(Synth.Render(new SfxParams
    {
        Wave = Wave.Square, Freq = Dsp.Midi(83), ArpMul = Dsp.Midi(88) / Dsp.Midi(83), ArpTime = 0.065 + 0.006 * (v == 1 ? 1 : v == 2 ? -1 : 0),
        Duty = v == 0 ? 0.5 : v == 1 ? 0.4 : 0.3, Attack = 0.002, Sustain = 0.07, Punch = 0.5, Decay = 0.3, DecayPower = 1.6,
        LowPass = v == 2 ? 7000 : 9000, Seed = 2 + (uint)v,
    }));

    /// <summary>A quick sparkling bell arpeggio.</summary>
    public SoundClip Gem => Cached(nameof(Gem), () =>
    {
        // The last bell starts at 3 * 0.055 = 0.165 s and rings for 0.6 s, ending at 0.765 s,
        // inside the 0.9 s mix. More notes or wider spacing need a longer mixer.
        var m = new Mixer(0.9);
        // MIDI note numbers for B5, E6, G#6 and B6. The first two are the coin's own two notes, so
        // the gem sounds like a coin ding carried on up the E major chord.
        int[] notes = [83, 88, 92, 95];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Dsp.Midi(notes[k]);
            // The partial at f + 4 lies 4 Hz above the main one, so the two beat four times a
            // second whatever the note, which gives the shimmer. Each bell is 0.1 softer than the
            // one before, from 1 down to 0.7.
            m.Add(Dsp.Modes(0.6, (f, 1, 0.22), (f + 4, 0.6, 0.25), (2 * f, 0.25, 0.1), (3 * f, 0.1, 0.06)),
                k * 0.055, 1 - k * 0.1);
        }
        m.Add(Dsp.NoiseBurst(0.5, 0.12, 31, highPass: 8000), 0.05, 0.15);
        return Dsp.OneShot(m.Samples, fadeOut: 0.1);
    });

    /// <summary>A soft rising chime with an echo.</summary>
    public SoundClip Heart => Cached(nameof(Heart), () =>
    {
        // The last note begins at 3 * 0.075 = 0.225 s, and both its layers last 0.5 s (0.01 + 0.04
        // + 0.45 for the synth note), so they end at 0.725 s, inside the mix.
        var m = new Mixer(0.8);
        // C5, E5, G5 and C6: a C major chord climbed to its octave.
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Dsp.Midi(notes[k]);
            m.Add(Synth.Render(new SfxParams
            {
                Wave = Wave.Triangle, Freq = f, Attack = 0.01, Sustain = 0.04, Decay = 0.45, DecayPower = 2,
                VibratoDepth = 0.008, VibratoRate = 6,
            }), k * 0.075, 1 - 0.08 * k);
            // A quiet bell an octave above the triangle note, started with it to give the soft
            // tone a clear edge.
            m.Add(Dsp.Modes(0.5, (2 * f, 0.3, 0.15)), k * 0.075);
        }
        // The echo goes on before the fade, so the fade closes the repeats as well as the notes.
        return Dsp.OneShot(Dsp.Echo(m.Samples, 0.12, 0.3, 2), fadeOut: 0.05);
    });

    /// <summary>A flask shattering: a crack, then tinkling shards.</summary>
    public SoundClip GlassBreak => Cached(nameof(GlassBreak), () =>
    {
        var m = new Mixer(0.7);
        m.Add(Dsp.NoiseBurst(0.12, 0.03, 42, highPass: 2500), 0, 0.9)
            .Add(Dsp.NoiseBurst(0.4, 0.12, 43, highPass: 5000), 0.01, 0.25);
        var rng = new Rng(41);
        for (int k = 0; k < 16; k++)
        {
            // Squaring r crowds the shards towards the crack: r = 0.5 gives 0.0875 s, so about
            // half of them fall in the first quarter of the 0.35 s.
            double r = rng.NextDouble(), t = 0.35 * r * r;
            // Pitch, ring time and gain are drawn in this order for each shard; one more draw in
            // between would change every later shard.
            double f = rng.Range(2500, 7500), d = rng.Range(0.03, 0.09);
            // Later shards are softer. The factor 1 - 1.5t falls from 1 to 0.475 at the latest
            // time, 0.35 s; it would turn negative past 0.67 s, so a longer spread needs a gentler
            // slope.
            double gain = rng.Range(0.4, 1) * (1 - t * 1.5) * 0.6;
            // The ratios 2.31 and 3.87 are not whole numbers, so a shard tinkles instead of
            // sounding like a musical note.
            m.Add(Dsp.Modes(0.25, (f, 1, d), (f * 2.31, 0.5, d * 0.7), (f * 3.87, 0.25, d * 0.5)), t, gain);
        }
        return Dsp.OneShot(m.Samples, fadeOut: 0.05);
    });

    /// <summary>Bubbling, kept going while the poison effect is on; loops every two seconds.</summary>
    public SoundClip PoisonLoop => Cached(nameof(PoisonLoop), () =>
    {
        // The mixer, the bubble spacing and the murmur share this length, so they all come round
        // together.
        const double len = 2.0;
        var m = new Mixer(len, loop: true);
        var rng = new Rng(51);
        const int bubbles = 18;
        for (int k = 0; k < bubbles; k++)
        {
            // Bubbles are 2 / 18 = 0.111 s apart, moved by up to 0.04 s, so two neighbours start
            // at least 0.031 s apart and never swap. The first may start slightly before zero and
            // the last may ring past the end, so the mix must wrap round.
            double t = k * (len / bubbles) + rng.Range(-0.04, 0.04);
            double dur = rng.Range(0.04, 0.1), f0 = rng.Range(220, 520);
            // Each bubble glides up to 1.8 to 2.6 times its starting pitch; the rise is what makes
            // it sound like a bubble.
            m.Add(Dsp.Chirp(dur, f0, f0 * rng.Range(1.8, 2.6), dur / 3), t, rng.Range(0.5, 1.0));
        }
        // Noise made to the loop's own length. The swell below moves its gain between 0.4 and 1,
        // twice per loop; a fractional count would make the level jump at the seam.
        var murmur = Dsp.NoiseLoop(len, 52, lowPass: 400);
        // A slow swell, a whole number of cycles per loop.
        for (int i = 0; i < murmur.Length; i++) murmur[i] *= (float)(0.7 + 0.3 * Math.Sin(2 * Math.PI * 2 * i / (double)murmur.Length));
        m.Add(murmur, 0, 0.3);
        // The murmur runs through the whole loop, with no silence before a first event as in the
        // step loops, so the samples pass through StartAtQuietPoint before Dsp.Loop.
        return Dsp.Loop(Dsp.StartAtQuietPoint(m.Samples), 0.5);
    });

    // ---- melee enemies ----

    /// <summary>The sword striking, from its first millisecond: a bright clash ringing out, and the swish trailing it.</summary>
    public SoundClip BarbarianStrike => Cached(nameof(BarbarianStrike), () => Dsp.OneShot(new Mixer(0.5)
        .Add(Dsp.NoiseBurst(0.04, 0.01, 72, highPass: 3000), 0, 0.6)
        .Add(Dsp.Modes(0.45, (2350, 1, 0.22), (3490, 0.7, 0.16), (5120, 0.45, 0.1), (6930, 0.3, 0.07)), 0.0005, 0.5)
        .Add(Dsp.Thump(0.12, 260, 110, 0.03, 0.01), 0, 0.35)
        .Add(Dsp.Whoosh(0.18, 3800, 1400, 1.5, 71, 0.15), 0.005, 0.35)
        .Samples, fadeOut: 0.05));

    /// <summary>Heavy steps; loops every second.</summary>
    public SoundClip BarbarianWalk => Variant(nameof(BarbarianWalk), 0);

    private static float[] MakeBarbarianWalk(int v)
    {
        var m = new Mixer(1.0, loop: true);
        double p = StepPitch(v);
        foreach (var (at, seed, f0) in new[] { (0.02, 73u + 10 * (uint)v, 115.0 * p), (0.52, 75u + 10 * (uint)v, 105.0 * p) })
        {
            m.Add(Dsp.Thump(0.25, f0, 45, 0.07), at)
                .Add(Dsp.NoiseBurst(0.1, 0.035, seed, lowPass: 700), at, 0.6)
                .Add(Dsp.NoiseBurst(0.03, 0.008, seed + 1, lowPass: 3000, highPass: 800), at, 0.2);
        }
        return Dsp.Loop(m.Samples, LoopPeak);
    }

    /// <summary>A big low punch, landing from its first millisecond.</summary>
    public SoundClip GiantPunch => Cached(nameof(GiantPunch), () => Dsp.OneShot(Dsp.Saturate(new Mixer(0.7)
        .Add(Dsp.NoiseBurst(0.04, 0.01, 83, lowPass: 5000, highPass: 1000), 0, 0.45)
        .Add(Dsp.Thump(0.6, 140, 38, 0.15, 0.04), 0.0005)
        .Add(Dsp.NoiseBurst(0.2, 0.05, 82, lowPass: 1400), 0, 0.9)
        .Samples, 2), fadeOut: 0.05));

    /// <summary>Booming steps; loops every 1.4 seconds.</summary>
    public SoundClip GiantWalk => Variant(nameof(GiantWalk), 0);

    private static float[] MakeGiantWalk(int v)
    {
        var m = new Mixer(1.4, loop: true);
        double p = StepPitch(v);
        foreach (var (at, seed, f0) in new[] { (0.02, 84u + 10 * (uint)v, 80.0 * p), (0.72, 86u + 10 * (uint)v, 72.0 * p) })
        {
            m.Add(Dsp.Thump(0.6, f0, 32, 0.18, 0.05), at)
                .Add(Dsp.NoiseBurst(0.4, 0.12, seed, lowPass: 300), at, 0.8)
                .Add(Dsp.NoiseBurst(0.06, 0.02, seed + 1, lowPass: 1500), at, 0.3)
                .Add(Dsp.Thump(0.12, 220, 90, 0.035), at, 0.35);
        }
        return Dsp.Loop(m.Samples, LoopPeak);
    }

    /// <summary>A ringing metal clang.</summary>
    public SoundClip BruteHit => Cached(nameof(BruteHit), () =>
    {
        const double b = 520;
        // The upper partials are not whole multiples of b, which makes the tone metallic. The
        // equal pair at 1530 and 1547 Hz beats 17 times a second and roughens the ring.
        return Dsp.OneShot(new Mixer(1.0)
            .Add(Dsp.Modes(0.9, (b, 1, 0.45), (b * 2.756, 0.7, 0.3), (b * 5.404, 0.45, 0.18), (b * 8.933, 0.3, 0.1),
                (1530, 0.35, 0.25), (1547, 0.35, 0.25)), 0, 0.6)
            .Add(Dsp.NoiseBurst(0.03, 0.006, 91, highPass: 2000), 0, 0.6)
            .Add(Dsp.Thump(0.15, 220, 90, 0.04), 0, 0.5)
            .Samples, fadeOut: 0.1);
    });

    /// <summary>Clanking armoured steps; loops every 0.9 seconds.</summary>
    public SoundClip BruteWalk => Variant(nameof(BruteWalk), 0);

    private static float[] MakeBruteWalk(int v)
    {
        var m = new Mixer(0.9, loop: true);
        double p = StepPitch(v);
        foreach (var (at, seed, f) in new[] { (0.02, 92u + 10 * (uint)v, 1850.0 * p), (0.47, 93u + 10 * (uint)v, 2200.0 * p) })
        {
            m.Add(Dsp.Thump(0.15, 120 * p, 60, 0.045), at, 0.8)
                .Add(Dsp.NoiseBurst(0.08, 0.03, seed, lowPass: 800), at, 0.5)
                .Add(Dsp.Modes(0.2, (f, 1, 0.07), (f * 1.62, 0.7, 0.05), (f * 2.43, 0.5, 0.035)), at + 0.012, 0.45);
        }
        return Dsp.Loop(m.Samples, LoopPeak);
    }

    // ---- mage ----

    /// <summary>A magic cast: rising whoosh, a wavering tone and sparkling chirps.</summary>
    public SoundClip MageFire => Cached(nameof(MageFire), () => Dsp.OneShot(new Mixer(0.7)
        .Add(Dsp.Whoosh(0.5, 400, 3200, 1.2, 101, 0.35), 0, 0.8)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Sine, Freq = 330, Slide = 2.5, VibratoDepth = 0.06, VibratoRate = 14,
            Attack = 0.03, Sustain = 0.15, Decay = 0.32, DecayPower = 1.5,
        }), 0, 0.45)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Square, Freq = 900, Slide = 9, Repeat = 0.055, Duty = 0.125,
            Attack = 0.005, Sustain = 0.25, Decay = 0.2, LowPass = 6000,
        }), 0.02, 0.12)
        .Samples, fadeOut: 0.03));

    /// <summary>Soft shuffling over a low hum; loops every second.</summary>
    public SoundClip MageWalk => Variant(nameof(MageWalk), 0);

    private static float[] MakeMageWalk(int v)
    {
        var m = new Mixer(1.0, loop: true);
        double p = StepPitch(v);
        uint seed = 10 * (uint)v;
        // Whole numbers of cycles per second, so the hum is exactly periodic over the loop.
        m.AddSignal(t => (0.6 * Math.Sin(2 * Math.PI * 110 * t) + 0.35 * Math.Sin(2 * Math.PI * 165 * t)
            + 0.15 * Math.Sin(2 * Math.PI * 220 * t)) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * t)), 0.25);
        m.Add(Dsp.Whoosh(0.22, 1800 * p, 1100 * p, 0.8, 102 + seed, 0.35), 0.05, 0.6)
            .Add(Dsp.Whoosh(0.22, 1700 * p, 1000 * p, 0.8, 103 + seed, 0.35), 0.55, 0.6);
        return Dsp.Loop(m.Samples, 0.35);
    }

    /// <summary>A fiery burst with crackles.</summary>
    public SoundClip FireballImpact => Cached(nameof(FireballImpact), () =>
    {
        var m = new Mixer(0.7);
        m.Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Noise, Freq = 2000, Attack = 0.002, Sustain = 0.03, Punch = 0.8, Decay = 0.45,
            DecayPower = 1.8, LowPass = 6000, LowPassSweep = -5, Resonance = 0.5, Seed = 111,
        }));
        m.Add(Dsp.Thump(0.3, 160, 50, 0.07), 0, 0.7);
        // The crackles must be in the mix before its samples are saturated below, so that they are
        // driven together with the burst.
        Crackle(m, 112, 18, 0.03, 0.45, 0.6);
        return Dsp.OneShot(Dsp.Saturate(m.Samples, 1.5), fadeOut: 0.05);
    });

    // ---- skeleton ----

    /// <summary>A bony click and a short whoosh; short, so quick throws rarely overlap it.</summary>
    public SoundClip SkeletonThrow => Cached(nameof(SkeletonThrow), () => Dsp.OneShot(new Mixer(0.3)
        .Add(Dsp.Modes(0.06, (950, 1, 0.015), (1480, 0.6, 0.012), (2300, 0.3, 0.008)), 0, 0.6)
        .Add(Dsp.Whoosh(0.22, 700, 2400, 1.5, 121, 0.55), 0.02, 0.9)
        .Samples));

    /// <summary>Bony clatter; loops every 0.8 seconds.</summary>
    public SoundClip SkeletonWalk => Variant(nameof(SkeletonWalk), 0);

    private static float[] MakeSkeletonWalk(int v)
    {
        var m = new Mixer(0.8, loop: true);
        var rng = new Rng(122 + 10 * (uint)v);
        foreach (double at in new[] { 0.02, 0.42 })
        {
            foreach (double dt in new[] { 0, 0.03, 0.065 })
            {
                double f = rng.Range(650, 1500);
                m.Add(Dsp.Modes(0.08, (f, 1, 0.02), (f * 2.07, 0.5, 0.014), (f * 3.3, 0.25, 0.01)), at + dt,
                        rng.Range(0.6, 1))
                    .Add(Dsp.NoiseBurst(0.004, 0.001, rng.NextUInt(), highPass: 2000), at + dt, 0.3);
            }
        }
        return Dsp.Loop(m.Samples, LoopPeak);
    }

    /// <summary>A crunchy explosion with a low boom.</summary>
    public SoundClip BombExplosion => Cached(nameof(BombExplosion), () => Dsp.OneShot(Dsp.Saturate(new Mixer(1.0)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Noise, Freq = 45, Slide = -0.6, Attack = 0.001, Sustain = 0.08, Punch = 0.7, Decay = 0.75,
            DecayPower = 1.8, LowPass = 3500, LowPassSweep = -2.5, Seed = 131,
        }))
        .Add(Dsp.Thump(0.8, 95, 30, 0.22, 0.05), 0, 0.9)
        .Add(Dsp.NoiseBurst(0.05, 0.012, 132, highPass: 1500), 0, 0.5)
        .Samples, 2.5), fadeOut: 0.08));

    // ---- rocket ----

    /// <summary>A whistling jet; loops every second.</summary>
    public SoundClip RocketFlight => Cached(nameof(RocketFlight), () =>
    {
        // In the whistle, dividing by the vibrato rate 6 makes 0.006 a share of the pitch: it
        // swings by 1760 * 0.006, about 10.6 Hz, either way. If the rate changes, change the
        // divisor with it. Both noise loops last 1.0 s like the mixer.
        var m = new Mixer(1.0, loop: true);
        m.Add(Dsp.NoiseLoop(1.0, 141, band: 2200, q: 1.3))
            .Add(Dsp.NoiseLoop(1.0, 142, lowPass: 250), 0, 0.8);
        // Whistle with vibrato and flutter at whole-number rates, so it repeats exactly every second.
        m.AddSignal(t => Math.Sin(2 * Math.PI * 1760 * t + 1760 * 0.006 / 6 * Math.Sin(2 * Math.PI * 6 * t))
            * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 12 * t)), 0.25);
        return Dsp.Loop(Dsp.StartAtQuietPoint(m.Samples), LoopPeak);
    });

    /// <summary>A sharp crack and a long rumble with debris, bigger than the bomb.</summary>
    public SoundClip RocketExplosion => Cached(nameof(RocketExplosion), () =>
    {
        var m = new Mixer(1.5);
        m.Add(Dsp.NoiseBurst(0.08, 0.02, 151, highPass: 1500))
            .Add(Synth.Render(new SfxParams
            {
                Wave = Wave.Noise, Freq = 2000, Attack = 0.002, Sustain = 0.1, Punch = 0.5, Decay = 1.1,
                DecayPower = 2, LowPass = 5000, LowPassSweep = -3.5, Seed = 152,
            }), 0, 0.9)
            .Add(Dsp.Thump(1.2, 85, 28, 0.32, 0.06));
        // Debris runs up to 1.0 s, well past the fireball's 0.45 s, and is added before the
        // saturation so it is squashed into the rumble.
        Crackle(m, 153, 25, 0.08, 1.0, 0.5);
        return Dsp.OneShot(Dsp.Saturate(m.Samples, 2.5), fadeOut: 0.1);
    });

    // ---- menus ----

    /// <summary>A short soft click for buttons.</summary>
    public SoundClip ButtonClick => Cached(nameof(ButtonClick), () => Dsp.OneShot(new Mixer(0.06)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Square, Freq = 1100, Slide = -6, Attack = 0.001, Sustain = 0.004, Decay = 0.04,
            DecayPower = 2.5, LowPass = 6000,
        }))
        .Add(Dsp.NoiseBurst(0.01, 0.002, 161, highPass: 3000), 0, 0.4)
        .Samples));

    /// <summary>A tiny high tick for the arrows of the scroll views.</summary>
    public SoundClip ArrowClick => Cached(nameof(ArrowClick), () => Dsp.OneShot(new Mixer(0.04)
        .Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Triangle, Freq = 1900, Slide = 8, Attack = 0.0005, Sustain = 0.002, Decay = 0.025,
            DecayPower = 2,
        }))
        .Add(Dsp.NoiseBurst(0.006, 0.0015, 162, highPass: 5000), 0, 0.5)
        .Samples, fadeOut: 0.004));

    /// <summary>A rising "level up" jingle after a purchase or upgrade.</summary>
    public SoundClip Upgrade => Cached(nameof(Upgrade), () =>
    {
        var lead = new Instrument
        {
            Wave = Wave.Square, Duty = 0.5, Attack = 0.002, Decay = 0.08, Sustain = 0.6, Release = 0.12,
            VibratoDepth = 0.012, VibratoRate = 8, VibratoDelay = 0.08, Volume = 0.3,
        };
        // This voice plays the lead's row one column later, thinner and at less than half the
        // volume, as a written-out echo. A change to the lead's tune has to be copied here,
        // shifted by one entry.
        var echo = new Instrument
        {
            Wave = Wave.Square, Duty = 0.125, Attack = 0.002, Decay = 0.05, Sustain = 0.5, Release = 0.1, Volume = 0.12,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Decay = 0.15, Sustain = 0.7, Release = 0.08, Volume = 0.5 };
        return new Song(240)
            .Add(lead, 16, "C5 E5 G5 C6 . G5 C6 E6 - - - - . . . .")
            .Add(echo, 16, ". C5 E5 G5 C6 . G5 C6 E6 - - - . . . .")
            .Add(bass, 16, "C3 . . . . . C4 - - - - . . . . .")
            .RenderOnce(0.8);
    });

    /// <summary>A "ta-da" with glitter when an accessory is bought.</summary>
    public SoundClip Unlock => Cached(nameof(Unlock), () =>
    {
        var chord = new Instrument
        {
            Wave = Wave.Square, Duty = 0.5, Attack = 0.004, Decay = 0.2, Sustain = 0.55, Release = 0.15, Volume = 0.2,
        };
        var top = new Instrument
        {
            Wave = Wave.Square, Duty = 0.25, Attack = 0.004, Decay = 0.2, Sustain = 0.7, Release = 0.15,
            VibratoDepth = 0.012, VibratoRate = 6, VibratoDelay = 0.15, Volume = 0.3,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Decay = 0.2, Sustain = 0.8, Release = 0.1, Volume = 0.55 };
        // The two chords, G major then C major, fall in the first and third columns of every row.
        // It is rendered at 1.0, not 0.8, because it is only an ingredient: the OneShot at the end
        // sets the finished clip.
        var fanfare = new Song(180)
            .Add(chord, 16, "G4+B4+D5 . C5+E5+G5 - - - - - - - . . . . . .")
            .Add(top, 16, "G5 . C6 - - - - - - - . . . . . .")
            .Add(bass, 16, "G2 . C3 - - - - - - - . . . . . .")
            .Drums(16, "s . ko . . . . . . . . . . . . .", 0.6)
            .RenderOnce(1.0);
        // The sample count is turned into seconds, as the mixer expects; the cast avoids
        // whole-number division. The extra 0.2 s leaves room after the fanfare.
        var m = new Mixer(fanfare.Length / (double)SampleRate + 0.2).Add(fanfare);
        var rng = new Rng(172);
        for (int k = 0; k < 7; k++)
        {
            // Pitches spread over the octave above MIDI note 96 without rounding to semitones, so
            // the glitter forms no tune of its own.
            double f = Dsp.Midi(96 + 12 * rng.NextDouble());
            // The seven sparkles start evenly from 0.2 to 0.74 s; only their pitch is random.
            m.Add(Dsp.Modes(0.3, (f, 1, 0.08)), 0.2 + 0.09 * k, 0.25);
        }
        return Dsp.OneShot(m.Samples, fadeOut: 0.08);
    });

    /// <summary>A bubbly pop when an accessory is put on or taken off.</summary>
    public SoundClip SelectAccessory => Cached(nameof(SelectAccessory), () => Dsp.OneShot(new Mixer(0.12)
        .Add(Dsp.Chirp(0.1, 280, 1100, 0.022))
        .Add(Dsp.NoiseBurst(0.005, 0.001, 171, highPass: 4000), 0, 0.2)
        .Samples));

    /// <summary>A cash register: lever clicks, a bright "ching" and a jingle of coins.</summary>
    public SoundClip Convert => Cached(nameof(Convert), () =>
    {
        var m = new Mixer(1.0);
        // Two lever clicks at 0 and 0.06 s come before the "ching" at 0.1 s.
        foreach (var (at, seed) in new[] { (0.0, 181u), (0.06, 182u) })
        {
            m.Add(Dsp.NoiseBurst(0.03, 0.006, seed, lowPass: 4000, highPass: 600), at, 0.6)
                .Add(Dsp.Modes(0.05, (1200, 1, 0.01), (2650, 0.5, 0.008)), at, 0.4);
        }
        // E6 and B6, a fifth apart, form the bell. The E's upper partial is at 2.01 rather than 2,
        // slightly off the octave.
        double e6 = Dsp.Midi(88), b6 = Dsp.Midi(95);
        m.Add(Dsp.Modes(0.85, (e6, 1, 0.3), (e6 * 2.01, 0.4, 0.15), (b6, 0.8, 0.28), (b6 * 2, 0.3, 0.12)), 0.1, 0.7);
        var rng = new Rng(183);
        for (int k = 0; k < 8; k++)
        {
            double f = rng.Range(3000, 6000);
            // The coins land at random moments, not in time order, between 0.15 and 0.45 s, so
            // they ring over the bell's decay.
            m.Add(Dsp.Modes(0.15, (f, 1, 0.05), (f * 1.5, 0.4, 0.03)), rng.Range(0.15, 0.45), 0.25);
        }
        return Dsp.OneShot(m.Samples, fadeOut: 0.1);
    });

    /// <summary>A warm bell chord for the splash screen, about a second.</summary>
    public SoundClip StudioLogo => Cached(nameof(StudioLogo), () =>
    {
        var m = new Mixer(1.3);
        // C5, G5, C6 and E6: an open C major chord, rolled upwards 0.09 s per note. The triangle
        // below adds C3, two octaves under the lowest bell.
        int[] notes = [72, 79, 84, 88];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Dsp.Midi(notes[k]);
            // The partial at 1.002 times f beats slowly with the main one, about once a second at
            // C5 and 2.6 times at E6, which gives the warmth.
            m.Add(Dsp.Modes(1.2, (f, 1, 0.28), (2 * f, 0.3, 0.14), (3.01 * f, 0.12, 0.08), (f * 1.002, 0.5, 0.3)),
                k * 0.09, 0.8);
        }
        m.Add(Synth.Render(new SfxParams
        {
            Wave = Wave.Triangle, Freq = Dsp.Midi(48), Attack = 0.06, Sustain = 0.3, Decay = 0.8, DecayPower = 2,
        }), 0, 0.35);
        // The echo is cut back to the mix's own length so that its tail does not lengthen the
        // clip; the 0.25 s fade below then hides the cut.
        var wet = Dsp.Echo(m.Samples, 0.15, 0.25, 2)[..m.Length];
        return Dsp.OneShot(wet, fadeOut: 0.25);
    });

    /// <summary>Short random clicks thinning out over time: fire and debris.</summary>
    private static void Crackle(Mixer m, uint seed, int count, double from, double to, double gain)
    {
        var rng = new Rng(seed);
        for (int k = 0; k < count; k++)
        {
            // Needs to greater than from, since the next line divides by their difference. Times
            // are spread evenly over the span.
            double t = from + (to - from) * rng.NextDouble();
            // The thinning out is in loudness, not in number: the last factor falls from 1 at from
            // to 0.2 at to. For the fireball (0.03 to 0.45, gain 0.6), a click halfway, at 0.24 s,
            // gets at most 0.6 * 0.6 = 0.36.
            double g = gain * rng.Range(0.3, 1) * (1 - (t - from) / (to - from) * 0.8);
            // Each click draws its own noise seed; with a shared one they would all be the same
            // tick at different volumes.
            m.Add(Dsp.NoiseBurst(0.004, 0.001, rng.NextUInt(), highPass: 2000), t, g);
        }
    }
}
