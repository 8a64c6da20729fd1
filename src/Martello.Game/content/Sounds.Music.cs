/*
 * Builds five looping songs out of plain text. Each theme property hands its name and its Make
 * method to Music, and the Make method writes charts, melodies and drum patterns as strings, joins
 * them bar by bar and adds them to a Song one part at a time. The helpers are pure string
 * functions with no shared state, and they share one grammar: " | " between bars, a single space
 * between steps. Parts are lined up by position alone, so within a song each part must cover the
 * same bars, starting with the four that IntroBars counts. The map songs also give each part a
 * Layer, with Kit splitting the drums over two of them.
 */
using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game.Content;

// The songs: seamless loops of at least a minute and a half, each in two sections (A and B) that come round with
// changes of instrumentation; each opens with an intro played once, and the loop comes round to the bar after it. Each is made on a worker thread when first asked for, so the scene that asks does not
// wait: its song starts a moment later. Kept as 16-bit samples. Square leads are low-passed so a long run does not
// tire the ear. The maps' songs are made in layers (stems) that a run brings in one by one as it speeds up.
public sealed partial class Sounds
{
    /// <summary>The layers of a map's song, in the order a run brings them in: chords, bass, drums, hats and
    /// cymbals, the tune, the counter-line.</summary>
    public static class Layer
    {
        /// <summary>
        /// The numbers run from 0 without a gap, which is what makes Count one more than the last.
        /// A layer added or removed here needs Count changed with it.
        /// </summary>
        public const int Chords = 0, Bass = 1, Drums = 2, Hats = 3, Lead = 4, Counter = 5;

        /// <summary>Layers of a map's song.</summary>
        public const int Count = 6;
    }

    /// <summary>The drums of a pattern without its hats and cymbals, and those alone: two layers of one kit.</summary>
    private const string Skins = "ksctr", Metals = "hox";

    /// <summary>Only the drums of <paramref name="letters"/> in a drum pattern (the others rest).</summary>
    private static string KitOf(string pattern, string letters)
    {
        // The bar separator is taken off first, so that the split on spaces below sees steps and
        // no "|" tokens. With Skins, "kx . h . sh" becomes "k . . . s"; with Metals it becomes "x
        // . h . h".
        var bars = pattern.Split(" | ");
        for (int b = 0; b < bars.Length; b++)
        {
            var steps = bars[b].Split(' ');
            for (int i = 0; i < steps.Length; i++)
            {
                // Rests and holds have no drum letters to filter and must stay as they are to keep
                // their place in the bar.
                if (steps[i] is "." or "-") continue;
                // Letters keep their order. One found in neither Skins nor Metals would drop out
                // of both layers without an error, so a new drum letter has to be added to one of
                // the two.
                string kept = new(steps[i].Where(c => letters.Contains(c)).ToArray());
                // A step left with no letters turns into a rest instead of vanishing. If it were
                // dropped, a bar of 16 steps would become shorter and its later hits would no
                // longer line up with the other drum layer.
                steps[i] = kept.Length > 0 ? kept : ".";
            }
            bars[b] = string.Join(' ', steps);
        }
        // The result has as many bars and steps as the pattern, so both halves made by Kit can use
        // the same stepsPerBar.
        return string.Join(" | ", bars);
    }

    /// <summary>The drums as two layers: skins, and hats and cymbals.</summary>
    private static Song Kit(Song song, int stepsPerBar, string pattern, double volume) => song
        .Drums(stepsPerBar, KitOf(pattern, Skins), volume, layer: Layer.Drums)
        .Drums(stepsPerBar, KitOf(pattern, Metals), volume, layer: Layer.Hats);

    /// <summary>Held chords, a bar each, over a chart.</summary>
    private static string Held(params string[] charts) => Bars(charts.Select(c => OnChords(c, "x - - - - - - -")).ToArray());
    private const double MusicPeak = 0.7;

    /// <summary>Relaxed and inviting, for the main menu (100 BPM; intro, A, B, A, and B as a break without drums; 44 bars, 106 s).</summary>
    public SoundClip MenuTheme => Music(nameof(MenuTheme), MakeMenuTheme);

    /// <summary>Upbeat and driving, for the village (150 BPM, 60 bars, 96 s).</summary>
    public SoundClip RunTheme => Music(nameof(RunTheme), MakeRunTheme);

    /// <summary>Woody and bouncy, marimba over toms, for the jungle (128 BPM, 52 bars, 97.5 s).</summary>
    public SoundClip JungleTheme => Music(nameof(JungleTheme), MakeJungleTheme);

    /// <summary>Brisk and heroic, for the Mountain (140 BPM, 60 bars, about 103 s).</summary>
    public SoundClip MountainTheme => Music(nameof(MountainTheme), MakeMountainTheme);

    /// <summary>A swung night-city groove for the city map (106 BPM, 44 bars, about 100 s).</summary>
    public SoundClip CityTheme => Music(nameof(CityTheme), MakeCityTheme);

    /// <summary>The maps' songs, which the splash screen does not make ahead.</summary>
    internal static readonly string[] MapSongs = { nameof(RunTheme), nameof(JungleTheme), nameof(MountainTheme), nameof(CityTheme) };

    /// <summary>
    /// An argument may be one bar or a longer run already joined by this method or by Repeat,
    /// because both use the same separator. That lets sections be nested freely: Bars(Repeat(beat,
    /// 11), fill) is twelve bars.
    /// </summary>
    private static string Bars(params string[] bars) => string.Join(" | ", bars);

    /// <summary>
    /// The separator goes between the copies and not after the last, so the result can be passed on
    /// to Bars as it is.
    /// </summary>
    private static string Repeat(string bar, int times) => string.Join(" | ", Enumerable.Repeat(bar, times));

    /// <summary><paramref name="bars"/> bars of rests, <paramref name="steps"/> steps each.</summary>
    private static string Rests(int steps, int bars) => Repeat(string.Join(" ", Enumerable.Repeat(".", steps)), bars);

    /// <summary>
    /// The callers pass either a rhythm of one bar for a chart of any length, or one with as many
    /// bars as the chart has chords. The text holds chord steps, not fixed pitches, so the parts
    /// made from it are added with a chordOctave.
    /// </summary>
    private static string OnChords(string chart, string rhythm) => Song.FromChords(chart, rhythm);

    /// <summary>
    /// The form is 4 bars of intro, then 12 + 8 + 12 + 8, which makes 44. At four beats to the bar
    /// and 100 BPM a bar takes 2.4 s, so the song runs 105.6 s. No part names a layer here, unlike
    /// in the map songs.
    /// </summary>
    private static Song MakeMenuTheme()
    {
        // One chord stands for one bar. The twelve chords here must match the twelve bars of
        // melodyA and drumsA, as the eight of chartB match melodyB and drumsB.
        const string chartA = "Cmaj7 Am7 Dm7 G7 Cmaj7 Am7 Fmaj7 G Fmaj7 Em7 Dm7 G7";
        const string chartB = "Am7 Em7 Fmaj7 Cmaj7 Dm7 Em7 Fmaj7 G7";
        var lead = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.5,
            Attack = 0.02,
            Decay = 0.3,
            Sustain = 0.55,
            Release = 0.15,
            VibratoDepth = 0.007,
            VibratoRate = 5,
            VibratoDelay = 0.25,
            LowPass = 2600,
            EchoBeats = 0.75,
            EchoFeedback = 0.3,
            EchoRepeats = 3,
            Volume = 0.3,
        };
        // A Sustain of 0 leaves nothing to hold once the decay is over, so each note sounds
        // plucked however long its step is.
        var harp = new Instrument
        {
            Wave = Wave.Triangle,
            Attack = 0.003,
            Decay = 0.25,
            Sustain = 0,
            Release = 0.05,
            Volume = 0.24,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.004, Decay = 0.2, Sustain = 0.7, Release = 0.05, Volume = 0.5 };

        // Eight steps make a bar, "-" holds the note before it and "." is a rest. In "G4 - C5 - E5
        // - - D5" the G4 lasts two steps, the E5 three and the D5 one.
        string melodyA = Bars(
            "G4 - C5 - E5 - - D5", "C5 - - - A4 - - -", "F4 - A4 - C5 - - B4", "D5 - - - - - . .",
            "G4 - C5 - E5 - G5 -", "A5 - G5 - E5 - C5 -", "D5 - - C5 A4 - - C5", "B4 - - - - - . .",
            "A4 - C5 - E5 - - -", "D5 - B4 - G4 - - -", "F4 - A4 - C5 - D5 -", "D5 - - - B4 - A4 -");
        string melodyB = Bars(
            "C5 - - - E5 - A5 -", "G5 - - - E5 - - -", "F5 - E5 - C5 - A4 -", "G4 - - - - - . .",
            "A4 - C5 - F5 - E5 -", "D5 - - - B4 - G4 -", "A4 - C5 - F5 - A5 -", "G5 - - - F5 - D5 -");
        // Four chords, to fill exactly the bars that IntroBars = 4 leaves out of the loop.
        const string intro = "Cmaj7 Am7 Fmaj7 G";
        // The figure for section A runs through all eight steps before it repeats, while the one
        // for B repeats after four, so the harp moves differently under each tune.
        string harpA = OnChords(chartA, "R 5 8 3' 5' 3' 8 5"), harpB = OnChords(chartB, "R 3 5 8 R 3 5 8");
        string harpIntro = OnChords(intro, "R 3 5 8 3' 8 5 3");
        // The bass grows with the song: one note a bar in the intro, three in section A and two in
        // section B.
        string bassA = OnChords(chartA, "R - - 5 - - R -"), bassB = OnChords(chartB, "R - - - 5 - - -");
        string bassIntro = OnChords(intro, "R - - - - - - -");

        // Drum bars have 16 steps, two for each step of the melody. The three patterns must keep
        // that count, since Drums is told 16 below.
        const string beat = "k . h . r . h . k . h k r . h .";
        const string fill = "k . h . r . h . k . r . r r r .";
        const string soft = "k . . . r . . . k . h . r . . .";
        // The fill takes the place of the last bar of a section and is not added after it: 11 + 1
        // bars for section A, 7 + 1 for B.
        string drumsA = Bars(Repeat(beat, 11), fill), drumsB = Bars(Repeat(soft, 7), fill);
        // The last section is a break: the tune an octave up over the harp, the drums only coming back in its last bar.
        string drumsBreak = Bars(Rests(16, 7), fill);
        // Each part is joined in the same order: intro, A, B, A, B. In the break the bass rests
        // for seven bars and ends on a bar of fixed notes, C3 and G2, which returns together with
        // the drum fill.
        return new Song(100) { IntroBars = 4 }
            .Add(lead, 8, Bars(Rests(8, 4), melodyA, melodyB, melodyA, Octave(melodyB, 1)))
            .Add(harp, 8, Bars(harpIntro, harpA, harpB, harpA, harpB), chordOctave: 3)
            .Add(bass, 8, Bars(bassIntro, bassA, bassB, bassA, Rests(8, 7), "C3 - - - G2 - - -"), chordOctave: 2)
            .Drums(16, Bars(Rests(16, 4), drumsA, drumsB, drumsA, drumsBreak), 0.35);
    }

    /// <summary>
    /// After the intro come seven sections of eight bars in the order A A B B A A B. That is 4 + 56
    /// = 60 bars of 1.6 s, or 96 s.
    /// </summary>
    private static Song MakeRunTheme()
    {
        const string intro = "Am F C G";
        const string chartA = "Am F C G Am F G G";
        // The chart ends on E, the dominant of the Am that opens chartA. The last section is a B
        // and the loop comes round to an A, so this is also what makes the return sound natural.
        const string chartB = "F G Em Am Dm F E E";
        var lead = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.25,
            Attack = 0.004,
            Decay = 0.12,
            Sustain = 0.6,
            Release = 0.05,
            VibratoDepth = 0.006,
            VibratoRate = 5.5,
            VibratoDelay = 0.18,
            LowPass = 3200,
            EchoBeats = 0.75,
            EchoFeedback = 0.25,
            EchoRepeats = 2,
            Volume = 0.4,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.002, Decay = 0.1, Sustain = 0.7, Release = 0.02, Volume = 0.45 };
        var arp = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.125,
            Attack = 0.002,
            Decay = 0.15,
            Sustain = 0.4,
            Release = 0.03,
            ArpStep = 0.05,
            LowPass = 2400,
            Volume = 0.13,
        };

        // Eight bars for the eight chords of chartA. A bar added to one needs a bar added to the
        // other, and to the drums and the bass rhythm too.
        string melodyA = Bars(
            "A4 - C5 - E5 - D5 C5", "A4 - - - F4 - G4 A4", "G4 - C5 - E5 - D5 C5", "D5 - - - B4 - G4 -",
            "A4 - C5 - E5 - A5 -", "G5 - F5 - E5 - C5 -", "D5 - E5 - D5 - B4 -", "B4 - - - G4 - A4 B4");
        string melodyB = Bars(
            "C5 - A4 - C5 - F5 -", "D5 - B4 - D5 - G5 -", "G5 - - - E5 - B4 -", "C5 - B4 - A4 - - -",
            "F5 - E5 - D5 - A4 -", "C5 - D5 - F5 - A5 -", "B4 - - - E5 - - -", "E5 - D5 - B4 - G#4 -");
        // The second time round the tune goes up an octave over the arpeggio.
        string melodyA2 = Octave(melodyA, 1), melodyB2 = Octave(melodyB, 1);

        // Eight steps a bar, like the tune. bassFill must have the same number, because both are
        // joined into one rhythm.
        const string bassMain = "R R 8 R R R 8 R";
        const string bassFill = "R 8 R 8 5 5 3 3";
        string bassIntro = OnChords(intro, "R . . . R . . .");
        // This rhythm has eight bars, one for each chord, so the fill falls on the last chord
        // alone. A one-bar rhythm could not single out that bar.
        string bassA = OnChords(chartA, Bars(Repeat(bassMain, 7), bassFill));
        string bassB = OnChords(chartB, Bars(Repeat(bassMain, 7), bassFill));
        string arpIntro = OnChords(intro, "x - - x - - x -");
        string arpA = OnChords(chartA, "x - - x - - x -"), arpB = OnChords(chartB, "x - - x - - x -");

        // It differs from beat in its first step, where "kx" stands in place of "kh", and so marks
        // the start of each section.
        const string crash = "kx . h . sh . h . kh . kh . sh . h h";
        const string beat = "kh . h . sh . h . kh . kh . sh . h h";
        const string fill = "kh . h . sh . h . kh . s . s s s s";
        // Its letters are k and h, so after the split the Drums layer has nothing but the k hits
        // during the first three bars.
        const string half = "k . h . . . h . k . h . . . h h";
        // One opening bar, six plain ones and a fill give the eight bars of a section.
        string drums8 = Bars(crash, Repeat(beat, 6), fill);
        string drumsIntro = Bars(Repeat(half, 3), fill);

        var pad = new Instrument
        {
            Wave = Wave.Saw, Attack = 0.12, Decay = 0.8, Sustain = 0.75, Release = 0.3, Detune = 0.005, LowPass = 1500, Volume = 0.45,
        };

        // Read the parts as columns, one argument to a section. The arpeggio rests in the first,
        // third and fifth sections and plays in the second, fourth, sixth and seventh, the same
        // ones in which the lead uses its higher octave.
        var song = new Song(150) { IntroBars = 4 }
            .Add(pad, 8, Held(intro, chartA, chartA, chartB, chartB, chartA, chartA, chartB), chordOctave: 3, layer: Layer.Chords)
            .Add(lead, 8, Bars(Rests(8, 4), melodyA, melodyA2, melodyB, melodyB2, melodyA, melodyA2, melodyB2), layer: Layer.Lead)
            .Add(bass, 8, Bars(bassIntro, bassA, bassA, bassB, bassB, bassA, bassA, bassB), chordOctave: 2, layer: Layer.Bass)
            .Add(arp, 8, Bars(arpIntro, Rests(8, 8), arpA, Rests(8, 8), arpB, Rests(8, 8), arpA, arpB), chordOctave: 4, layer: Layer.Counter);
        // Kit comes in once for the whole song and supplies the Drums and Hats layers, which
        // completes the six together with the four parts added above.
        return Kit(song, 16, Bars(drumsIntro, drums8, drums8, drums8, drums8, drums8, drums8, drums8), 0.55);
    }

    /// <summary>
    /// Six sections of eight bars follow the intro, in the order A A B B A B. That gives 52 bars of
    /// 1.875 s, or 97.5 s.
    /// </summary>
    private static Song MakeJungleTheme()
    {
        const string intro = "Dm G Dm G";
        const string chartA = "Dm G Dm G C G Am Dm";
        const string chartB = "Bb C Am Dm Bb C A A";
        // A low Sustain and a short decay make the notes die away quickly, even where the melody
        // holds them.
        var marimba = new Instrument
        {
            Wave = Wave.Triangle,
            Attack = 0.002,
            Decay = 0.12,
            Sustain = 0.15,
            Release = 0.08,
            EchoBeats = 0.5,
            EchoFeedback = 0.3,
            EchoRepeats = 2,
            Volume = 0.5,
        };
        var pluck = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.3,
            Attack = 0.003,
            Decay = 0.09,
            Sustain = 0.1,
            Release = 0.05,
            LowPass = 2200,
            EchoBeats = 0.75,
            EchoFeedback = 0.3,
            EchoRepeats = 2,
            Volume = 0.22,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.003, Decay = 0.15, Sustain = 0.5, Release = 0.04, Volume = 0.55 };

        string melodyA = Bars(
            "D5 . F5 . A5 - G5 F5", "E5 - D5 - B4 - . .", "D5 . F5 . A5 - C6 A5", "G5 - - - . . . .",
            "E5 - G5 - C6 - B5 G5", "A5 - G5 - D5 - . .", "E5 . E5 . G5 - F5 E5", "D5 - - - . . . .");
        string melodyB = Bars(
            "F5 - D5 - F5 - G5 -", "E5 - C5 - E5 - G5 -", "A5 - - E5 - - C5 -", "D5 - F5 - A5 - - -",
            "Bb5 - A5 - F5 - D5 -", "C6 - Bb5 - G5 - E5 -", "A5 - - - E5 - C#5 -", "A4 - - - . . . .");
        // The plucks fall on the even steps, between the beats. The bass plays its first note on
        // step 1, so each bar starts with the bass and is answered by the pluck.
        string pluckIntro = OnChords(intro, ". x . x . x . x");
        string pluckA = OnChords(chartA, ". x . x . x . x"), pluckB = OnChords(chartB, ". . x . . x . x");
        string bassIntro = OnChords(intro, "R . . R . . 5 .");
        string bassA = OnChords(chartA, "R . . R . . 5 ."), bassB = OnChords(chartB, "R . R . 5 . R .");

        // There is no h, o or x in this pattern, so the Hats layer is silent for the whole intro.
        const string toms = "k . r . t . r r k . r . t t r .";
        // Joined letters are hits on the same step. For "th", Kit sends the t to the Drums layer
        // and the h to Hats.
        const string groove = "kh . rh . th . rh h kh . rh . th t rh h";
        const string fill = "kh . rh . th . rh h t . t . t t t t";
        string drums8 = Bars(Repeat(groove, 7), fill);

        var pad = new Instrument
        {
            Wave = Wave.Triangle, Attack = 0.15, Decay = 1, Sustain = 0.8, Release = 0.35, Detune = 0.004, Volume = 0.5,
        };

        // The pluck rests under the first A and the second B, and plays in the other four
        // sections. Its Rests are eight bars long to hold the place of the section it leaves out.
        var song = new Song(128) { IntroBars = 4 }
            .Add(pad, 8, Held(intro, chartA, chartA, chartB, chartB, chartA, chartB), chordOctave: 3, layer: Layer.Chords)
            .Add(marimba, 8, Bars(Rests(8, 4), melodyA, melodyA, melodyB, melodyB, melodyA, melodyB), layer: Layer.Lead)
            .Add(pluck, 8, Bars(pluckIntro, Rests(8, 8), pluckA, pluckB, Rests(8, 8), pluckA, pluckB), chordOctave: 4, layer: Layer.Counter)
            .Add(bass, 8, Bars(bassIntro, bassA, bassA, bassB, bassB, bassA, bassB), chordOctave: 2, layer: Layer.Bass);
        return Kit(song, 16, Bars(Repeat(toms, 4), drums8, drums8, drums8, drums8, drums8, drums8), 0.5);
    }

    /// <summary>
    /// The order is A A B B A A B after the intro, as in the village song. Its 60 bars last about
    /// 1.714 s each at 140 BPM, close to 103 s in all.
    /// </summary>
    private static Song MakeMountainTheme()
    {
        const string intro = "Em C D D";
        const string chartA = "Em C G D Em C D D";
        const string chartB = "C D Bm Em C D B B";
        var lead = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.5,
            Attack = 0.006,
            Decay = 0.2,
            Sustain = 0.65,
            Release = 0.06,
            VibratoDepth = 0.008,
            VibratoRate = 5.5,
            VibratoDelay = 0.2,
            LowPass = 2800,
            EchoBeats = 0.75,
            EchoFeedback = 0.25,
            EchoRepeats = 2,
            Volume = 0.34,
        };
        var horn = new Instrument
        {
            Wave = Wave.Saw,
            Attack = 0.05,
            Decay = 0.4,
            Sustain = 0.7,
            Release = 0.15,
            Detune = 0.004,
            LowPass = 1600,
            Volume = 0.16,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.002, Decay = 0.1, Sustain = 0.7, Release = 0.03, Volume = 0.5 };

        string melodyA = Bars(
            "E5 - G5 - B5 - A5 G5", "E5 - - - C5 - D5 E5", "D5 - G5 - B5 - D6 -", "A5 - - - F#5 - D5 -",
            "E5 - G5 - B5 - E6 -", "D6 - C6 - B5 - G5 -", "A5 - B5 - A5 - F#5 -", "F#5 - - - D5 - F#5 -");
        string melodyB = Bars(
            "G5 - - E5 - - G5 -", "A5 - - F#5 - - A5 -", "B5 - A5 - F#5 - D5 -", "E5 - - - B4 - E5 -",
            "G5 - - C6 - - B5 -", "A5 - - D6 - - C6 -", "B5 - - - F#5 - D#5 -", "B4 - - - F#5 - B5 -");
        string hornIntro = OnChords(intro, "x - - - - - - -");
        // In section A the horn strikes each chord once and holds it for the bar; in section B it
        // strikes again halfway, on step 5.
        string hornA = OnChords(chartA, "x - - - - - - -"), hornB = OnChords(chartB, "x - - - x - - -");
        // The four steps "R . R R" come twice in a bar, a long note and two short ones. Section B
        // of the bass leaves this figure for a more open one.
        const string gallop = "R . R R R . R R";
        string bassIntro = OnChords(intro, gallop);
        string bassA = OnChords(chartA, gallop), bassB = OnChords(chartB, "R . R . 8 . R .");

        const string march = "kx . h . s . h . k . k . s . h h";
        const string beat = "k . h . s . h . k . k . s . h h";
        const string fill = "k . h . s . h . k . t . t t s s";
        string drums8 = Bars(march, Repeat(beat, 6), fill);
        // Three bars with just the k, then the fill: four bars, as many as the intro chart has
        // chords.
        string drumsIntro = Bars(Repeat("k . . . k . . . k . . . k . k .", 3), fill);

        var pad = new Instrument
        {
            Wave = Wave.Saw, Attack = 0.15, Decay = 1, Sustain = 0.8, Release = 0.35, Detune = 0.006, LowPass = 1200, Volume = 0.45,
        };

        // The tune is raised an octave in the sixth section alone, when the horn has also come
        // back after resting in the fifth.
        var song = new Song(140) { IntroBars = 4 }
            .Add(pad, 8, Held(intro, chartA, chartA, chartB, chartB, chartA, chartA, chartB), chordOctave: 3, layer: Layer.Chords)
            .Add(lead, 8, Bars(Rests(8, 4), melodyA, melodyA, melodyB, melodyB, melodyA, Octave(melodyA, 1), melodyB), layer: Layer.Lead)
            .Add(horn, 8, Bars(hornIntro, Rests(8, 8), hornA, hornB, hornB, Rests(8, 8), hornA, hornB), chordOctave: 3, layer: Layer.Counter)
            .Add(bass, 8, Bars(bassIntro, bassA, bassA, bassB, bassB, bassA, bassA, bassB), chordOctave: 2, layer: Layer.Bass);
        return Kit(song, 16, Bars(drumsIntro, drums8, drums8, drums8, drums8, drums8, drums8, drums8), 0.5);
    }

    /// <summary>
    /// The form is that of the menu song, 4 + 12 + 8 + 12 + 8 = 44 bars, because chartA has twelve
    /// chords here and not eight.
    /// </summary>
    private static Song MakeCityTheme()
    {
        const string intro = "Dm7 G7 Dm7 G7";
        const string chartA = "Dm7 G7 Dm7 G7 Bbmaj7 C7 Am7 A7 Gm7 C7 Fmaj7 A7";
        const string chartB = "Gm7 C7 Fmaj7 Bbmaj7 Em7 A7 Dm7 A7";
        var lead = new Instrument
        {
            Wave = Wave.Saw,
            Attack = 0.01,
            Decay = 0.25,
            Sustain = 0.5,
            Release = 0.1,
            Detune = 0.004,
            VibratoDepth = 0.008,
            VibratoRate = 5,
            VibratoDelay = 0.2,
            LowPass = 2500,
            EchoBeats = 0.75,
            EchoFeedback = 0.3,
            EchoRepeats = 3,
            Volume = 0.45,
        };
        var stab = new Instrument
        {
            Wave = Wave.Square,
            Duty = 0.25,
            Attack = 0.003,
            Decay = 0.07,
            Sustain = 0.05,
            Release = 0.04,
            LowPass = 3000,
            EchoBeats = 0.75,
            EchoFeedback = 0.3,
            EchoRepeats = 2,
            Volume = 0.22,
        };
        var pad = new Instrument
        {
            Wave = Wave.Triangle,
            Attack = 0.3,
            Decay = 1,
            Sustain = 0.8,
            Release = 0.4,
            Detune = 0.003,
            Volume = 0.35,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.003, Decay = 0.12, Sustain = 0.6, Release = 0.03, Volume = 0.45 };

        // Twelve bars in three rows of four, one bar for each chord of chartA. Some bars open with
        // rests, which must be written out for the tune to enter on the right step.
        string melodyA = Bars(
            ". . A4 C5 D5 - . C5", "D5 - . B4 - . G4 -", ". . A4 C5 D5 - F5 -", "E5 - D5 - B4 - . .",
            "D5 - - F5 - - A5 -", "G5 - - E5 - - Bb4 -", "A4 - C5 - E5 - - -", "C#5 - - - E5 - G5 -",
            "F5 - - D5 - - Bb4 -", "E5 - - C5 - - G4 -", "A4 - C5 - E5 - - -", "G5 - E5 - C#5 - . .");
        string melodyB = Bars(
            "D5 - F5 - A5 - G5 -", "E5 - - C5 - - Bb4 -", "A4 - C5 - F5 - E5 -", "D5 - - - A4 - . .",
            "G4 - B4 - D5 - F5 -", "E5 - - - C#5 - A4 -", "D5 - F5 - A5 - C6 -", "A5 - - - E5 - C#5 -");
        // Sixteen steps a bar: the chords fall on steps 5, 8 and 13. Steps 5 and 13 are the second
        // and fourth beats, where the drum beat has its c.
        const string stabRhythm = ". . . . x - . x . . . . x - . .";
        const string bassRhythm = "R - . R . . 8 . R - . 5 . 7 . 8";
        // Gives the same text as Held does for one chart, a chord struck on step 1 and held
        // through the bar.
        string PadOf(string chart) => OnChords(chart, "x - - - - - - -");

        const string beat = "kh . h h ch . h k . h kh . ch . o .";
        const string fill = "kh . h h ch . h k . h kh . c c t t";
        const string brushes = "k . h . . . h . k . h . . . o .";
        // The beat is repeated 11 or 7 times to leave one bar for the fill, so the lengths match
        // the 12 and 8 chords of the charts.
        string drumsA = Bars(Repeat(beat, 11), fill), drumsB = Bars(Repeat(beat, 7), fill);

        // Parts with 8 and with 16 steps a bar can be mixed because each Add states its own count.
        // Their Rests must use that same count: Rests(16, 8) for the stabs, but Rests(8, 4) for
        // the lead.
        var song = new Song(106, swing: 0.25) { IntroBars = 4 }
            .Add(lead, 8, Bars(Rests(8, 4), melodyA, melodyB, melodyA, melodyB), layer: Layer.Lead)
            .Add(stab, 16, Bars(Rests(16, 4), OnChords(chartA, stabRhythm), Rests(16, 8), OnChords(chartA, stabRhythm),
                OnChords(chartB, stabRhythm)), chordOctave: 4, layer: Layer.Counter)
            .Add(pad, 8, Bars(PadOf(intro), PadOf(chartA), PadOf(chartB), PadOf(chartA), PadOf(chartB)), chordOctave: 3, layer: Layer.Chords)
            .Add(bass, 16, Bars(OnChords(intro, bassRhythm), OnChords(chartA, bassRhythm), OnChords(chartB, bassRhythm),
                OnChords(chartA, bassRhythm), OnChords(chartB, bassRhythm)), chordOctave: 2, layer: Layer.Bass);
        return Kit(song, 16, Bars(Repeat(brushes, 4), drumsA, drumsB, drumsA, drumsB), 0.5);
    }

    /// <summary>A melody moved by whole octaves (note tokens only; holds and rests stay).</summary>
    private static string Octave(string melody, int octaves)
    {
        // The text is taken apart and joined in the same way as in KitOf, so the bars and steps
        // keep their places and the result fits wherever the melody did.
        var bars = melody.Split(" | ");
        for (int b = 0; b < bars.Length; b++)
        {
            var steps = bars[b].Split(' ');
            for (int s = 0; s < steps.Length; s++)
            {
                string t = steps[s];
                // Anything that does not end in a digit has no octave to move and is left alone.
                // The test reads the last character, so each step must have one: a doubled space
                // in a melody would give an empty step and an exception here.
                if (t is "." or "-" || !char.IsDigit(t[^1])) continue;
                // The scan goes back from the end to the first digit of the octave. For "C#5" it
                // stops at index 2, so the sharp stays with the note name.
                int digits = t.Length - 1;
                while (digits > 0 && char.IsDigit(t[digits - 1])) digits--;
                // The invariant culture keeps reading and writing the number independent of the
                // player's language settings.
                int octave = int.Parse(t[digits..], System.Globalization.CultureInfo.InvariantCulture) + octaves;
                // The name is put back unchanged in front of the new number: with octaves = 1,
                // "Bb4" becomes "Bb5" and "C#5" becomes "C#6".
                steps[s] = t[..digits] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            bars[b] = string.Join(' ', steps);
        }
        return string.Join(" | ", bars);
    }
}
