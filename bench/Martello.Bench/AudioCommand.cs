using System.Globalization;
using Martello.Game.Audio;

namespace Martello.Bench;

/// <summary>
/// The game's sounds as a player hears them with the default volumes: `--export DIR` writes each clip and song as a
/// 16-bit mono WAV scaled by its default volume; `--report` prints, per sound, its loudness (loudest 50 ms RMS, dBFS),
/// its peak (dBFS) and its DC offset (fraction of full scale), all at that volume; `--detail` names them and adds the
/// length, the attack (ms to half the peak), the number of versions and, for loops, where the loop comes round to.
/// </summary>
public static partial class AudioCommand
{
    public const string Help = "--export DIR | --report [--detail] | --steps DIR [--map NAME] [--seconds S]   every clip and song at its default volume (WAV / loudness lines); the run's music at each speed step";

    public static int Run(string[] args)
    {
        var o = new Options(args, ["--export", "--steps", "--map", "--seconds"], ["--report", "--detail"]);
        if (o.Get("--steps") is { } steps) return Steps(steps, o.Get("--map") ?? MapTable.Plain.Name, o.GetDouble("--seconds", 30));
        string? dir = o.Get("--export");
        bool report = o.Has("--report"), detail = o.Has("--detail");
        if (dir == null && !report) throw new ArgumentException("audio wants --export DIR or --report");
        if (detail && !report) throw new ArgumentException("--detail goes with --report");
        var sounds = new Sounds();
        if (dir != null) Directory.CreateDirectory(dir);
        foreach (var e in sounds.Catalogue)
        {
            var clip = e.Get();
            var samples = clip.ToArray();
            float gain = e.DefaultGain;
            if (dir != null) WriteWav(Path.Combine(dir, e.Name + ".wav"), samples, clip.SampleRate, gain);
            if (!report) continue;
            double loud = Loudness.PeakRmsDb(samples, clip.SampleRate, e.Loops, gain);
            double peak = Loudness.PeakDb(samples, gain);
            double dc = Loudness.Dc(samples, gain);
            if (!detail)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.Name}: {loud:F1} {peak:F1} {dc:F4}"));
                continue;
            }
            // Every version counts: the loudest peak, the largest offset and the slowest attack of them.
            var variants = sounds.Variants(e.Name);
            double attack = AttackMs(samples, clip.SampleRate);
            for (int v = 1; v < variants.Count; v++)
            {
                var other = variants[v].ToArray();
                peak = Math.Max(peak, Loudness.PeakDb(other, gain));
                double d = Loudness.Dc(other, gain);
                if (Math.Abs(d) > Math.Abs(dc)) dc = d;
                attack = Math.Max(attack, AttackMs(other, clip.SampleRate));
            }
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{e.Name}: loudness_db={loud:F1} peak_db={peak:F1} dc={dc:F4} length_s={clip.Length:F3} attack_ms={attack:F1} variants={variants.Count}");
            if (e.Loops) line += string.Create(CultureInfo.InvariantCulture, $" loop_start_s={clip.LoopStart / (double)clip.SampleRate:F3}");
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>Milliseconds from the clip's start to its first sample at half its peak.</summary>
    public static double AttackMs(float[] samples, int rate)
    {
        float peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        if (peak <= 0) return 0;
        for (int i = 0; i < samples.Length; i++)
            if (Math.Abs(samples[i]) >= 0.5f * peak) return i * 1000.0 / rate;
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
