using System.Globalization;
using Martello.Game.Audio;

namespace Martello.Bench;

/// <summary>
/// The game's sounds as a player hears them with the default volumes: `--export DIR` writes each clip and song as a
/// 16-bit mono WAV scaled by its default volume; `--report` prints, per sound, its loudness (loudest 50 ms RMS, dBFS),
/// its peak (dBFS) and its DC offset (fraction of full scale), all at that volume.
/// </summary>
public static class AudioCommand
{
    public const string Help = "--export DIR | --report   every clip and song at its default volume (WAV / loudness lines)";

    public static int Run(string[] args)
    {
        var o = new Options(args, ["--export"], ["--report"]);
        string? dir = o.Get("--export");
        bool report = o.Has("--report");
        if (dir == null && !report) throw new ArgumentException("audio wants --export DIR or --report");
        var sounds = new Sounds();
        if (dir != null) Directory.CreateDirectory(dir);
        foreach (var e in sounds.Catalogue)
        {
            var clip = e.Get();
            var samples = clip.ToArray();
            float gain = e.DefaultGain;
            if (dir != null) WriteWav(Path.Combine(dir, e.Name + ".wav"), samples, clip.SampleRate, gain);
            if (report)
            {
                double loud = Loudness.PeakRmsDb(samples, clip.SampleRate, e.Loops, gain);
                double peak = Loudness.PeakDb(samples, gain);
                double dc = Loudness.Dc(samples, gain);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{e.Name}: {loud:F1} {peak:F1} {dc:F4}"));
            }
        }
        return 0;
    }

    /// <summary>16-bit PCM, mono, rounded to the nearest step and clamped to full scale.</summary>
    public static void WriteWav(string path, float[] samples, int rate, float gain)
    {
        using var f = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        f.Write("RIFF"u8);
        f.Write(36 + bytes);
        f.Write("WAVE"u8);
        f.Write("fmt "u8);
        f.Write(16);
        f.Write((short)1);
        f.Write((short)1);
        f.Write(rate);
        f.Write(rate * 2);
        f.Write((short)2);
        f.Write((short)16);
        f.Write("data"u8);
        f.Write(bytes);
        foreach (var v in samples)
            f.Write((short)Math.Clamp(Math.Round(v * gain * 32767.0), -32768, 32767));
    }
}
