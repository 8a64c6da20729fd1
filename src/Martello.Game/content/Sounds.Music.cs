using Martello.Engine;
using Martello.Game.Audio;

namespace Martello.Game;

// The songs: seamless loops, each made on first use, independently of the others (so a background thread can
// make them while the game starts).
public sealed partial class Sounds
{
    private const double MusicPeak = 0.7;

    /// <summary>Relaxed and inviting, for the main menu (100 BPM, 12 bars, about 29 s).</summary>
    public SoundClip MenuTheme => Cached(nameof(MenuTheme), MakeMenuTheme);

    /// <summary>Upbeat and driving, for the jungle, standard and Mountain maps (150 BPM, 16 bars, about 26 s).</summary>
    public SoundClip RunTheme => Cached(nameof(RunTheme), MakeRunTheme);

    /// <summary>A swung night-city groove for the city map (106 BPM, 12 bars, about 27 s).</summary>
    public SoundClip CityTheme => Cached(nameof(CityTheme), MakeCityTheme);

    private static string Bars(params string[] bars) => string.Join(" | ", bars);

    private static string Repeat(string bar, int times) => string.Join(" | ", Enumerable.Repeat(bar, times));

    private static float[] MakeMenuTheme()
    {
        const string chart = "Cmaj7 Am7 Dm7 G7 Cmaj7 Am7 Fmaj7 G Fmaj7 Em7 Dm7 G7";
        var lead = new Instrument
        {
            Wave = Wave.Square, Duty = 0.5, Attack = 0.02, Decay = 0.3, Sustain = 0.55, Release = 0.15,
            VibratoDepth = 0.007, VibratoRate = 5, VibratoDelay = 0.25, LowPass = 3200,
            EchoBeats = 0.75, EchoFeedback = 0.3, EchoRepeats = 3, Volume = 0.3,
        };
        var harp = new Instrument
        {
            Wave = Wave.Triangle, Attack = 0.003, Decay = 0.25, Sustain = 0, Release = 0.05, Volume = 0.24,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.004, Decay = 0.2, Sustain = 0.7, Release = 0.05, Volume = 0.5 };

        const string beat = "k . h . r . h . k . h k r . h .";
        const string fill = "k . h . r . h . k . r . r r r .";
        return new Song(100)
            .Add(lead, 8, Bars(
                "G4 - C5 - E5 - - D5", "C5 - - - A4 - - -", "F4 - A4 - C5 - - B4", "D5 - - - - - . .",
                "G4 - C5 - E5 - G5 -", "A5 - G5 - E5 - C5 -", "D5 - - C5 A4 - - C5", "B4 - - - - - . .",
                "A4 - C5 - E5 - - -", "D5 - B4 - G4 - - -", "F4 - A4 - C5 - D5 -", "D5 - - - B4 - A4 -"))
            .Add(harp, 8, Song.FromChords(chart, "R 5 8 3' 5' 3' 8 5"), chordOctave: 3)
            .Add(bass, 8, Song.FromChords(chart, "R - - 5 - - R -"), chordOctave: 2)
            .Drums(16, Bars(Repeat(beat, 11), fill), 0.35)
            .RenderLoop(MusicPeak);
    }

    private static float[] MakeRunTheme()
    {
        const string chart = "Am F C G Am F G G F G Em Am Dm F E E";
        var lead = new Instrument
        {
            Wave = Wave.Square, Duty = 0.25, Attack = 0.004, Decay = 0.12, Sustain = 0.6, Release = 0.05,
            VibratoDepth = 0.006, VibratoRate = 5.5, VibratoDelay = 0.18,
            EchoBeats = 0.75, EchoFeedback = 0.25, EchoRepeats = 2, Volume = 0.4,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.002, Decay = 0.1, Sustain = 0.7, Release = 0.02, Volume = 0.45 };
        var arp = new Instrument
        {
            Wave = Wave.Square, Duty = 0.125, Attack = 0.002, Decay = 0.15, Sustain = 0.4, Release = 0.03,
            ArpStep = 0.05, Volume = 0.13,
        };

        const string bassMain = "R R 8 R R R 8 R";
        const string bassFill = "R 8 R 8 5 5 3 3";
        const string crash = "kx . h . sh . h . kh . kh . sh . h h";
        const string beat = "kh . h . sh . h . kh . kh . sh . h h";
        const string fill = "kh . h . sh . h . kh . s . s s s s";
        string half = Bars(crash, Repeat(beat, 6), fill);
        return new Song(150)
            .Add(lead, 8, Bars(
                "A4 - C5 - E5 - D5 C5", "A4 - - - F4 - G4 A4", "G4 - C5 - E5 - D5 C5", "D5 - - - B4 - G4 -",
                "A4 - C5 - E5 - A5 -", "G5 - F5 - E5 - C5 -", "D5 - E5 - D5 - B4 -", "B4 - - - G4 - A4 B4",
                "C5 - A4 - C5 - F5 -", "D5 - B4 - D5 - G5 -", "G5 - - - E5 - B4 -", "C5 - B4 - A4 - - -",
                "F5 - E5 - D5 - A4 -", "C5 - D5 - F5 - A5 -", "B4 - - - E5 - - -", "E5 - D5 - B4 - G#4 -"))
            .Add(bass, 8, Song.FromChords(chart, Bars(Repeat(bassMain, 7), bassFill)), chordOctave: 2)
            .Add(arp, 8, Song.FromChords(chart, "x - - x - - x -"), chordOctave: 4)
            .Drums(16, Bars(half, half), 0.55)
            .RenderLoop(MusicPeak);
    }

    private static float[] MakeCityTheme()
    {
        const string chart = "Dm7 G7 Dm7 G7 Bbmaj7 C7 Am7 A7 Gm7 C7 Fmaj7 A7";
        var lead = new Instrument
        {
            Wave = Wave.Saw, Attack = 0.01, Decay = 0.25, Sustain = 0.5, Release = 0.1, Detune = 0.004,
            VibratoDepth = 0.008, VibratoRate = 5, VibratoDelay = 0.2, LowPass = 2500,
            EchoBeats = 0.75, EchoFeedback = 0.3, EchoRepeats = 3, Volume = 0.45,
        };
        var stab = new Instrument
        {
            Wave = Wave.Square, Duty = 0.25, Attack = 0.003, Decay = 0.07, Sustain = 0.05, Release = 0.04,
            LowPass = 3500, EchoBeats = 0.75, EchoFeedback = 0.3, EchoRepeats = 2, Volume = 0.22,
        };
        var pad = new Instrument
        {
            Wave = Wave.Triangle, Attack = 0.3, Decay = 1, Sustain = 0.8, Release = 0.4, Detune = 0.003, Volume = 0.12,
        };
        var bass = new Instrument { Wave = Wave.Triangle, Attack = 0.003, Decay = 0.12, Sustain = 0.6, Release = 0.03, Volume = 0.45 };

        const string beat = "kh . h h ch . h k . h kh . ch . o .";
        const string fill = "kh . h h ch . h k . h kh . c c t t";
        return new Song(106, swing: 0.25)
            .Add(lead, 8, Bars(
                ". . A4 C5 D5 - . C5", "D5 - . B4 - . G4 -", ". . A4 C5 D5 - F5 -", "E5 - D5 - B4 - . .",
                "D5 - - F5 - - A5 -", "G5 - - E5 - - Bb4 -", "A4 - C5 - E5 - - -", "C#5 - - - E5 - G5 -",
                "F5 - - D5 - - Bb4 -", "E5 - - C5 - - G4 -", "A4 - C5 - E5 - - -", "G5 - E5 - C#5 - . ."))
            .Add(stab, 16, Song.FromChords(chart, ". . . . x - . x . . . . x - . ."), chordOctave: 4)
            .Add(pad, 8, Song.FromChords(chart, "x - - - - - - -"), chordOctave: 3)
            .Add(bass, 16, Song.FromChords(chart, "R - . R . . 8 . R - . 5 . 7 . 8"), chordOctave: 2)
            .Drums(16, Bars(Repeat(beat, 11), fill), 0.5)
            .RenderLoop(MusicPeak);
    }
}
