using System.Globalization;
using Martello.Engine;
using Martello.Game;
using Martello.Game.Audio;

namespace Martello.Bench;

public static partial class AudioCommand
{
    /// <summary>
    /// `--steps DIR`: the run's music as the game mixes it, at each speed step held from the run's start: the real run
    /// scene (autoplayed, unhurt, effects at zero so only the songs sound), its sound reactions and the game's own
    /// mixer, fed a frame's samples after each frame (a death, which stops the song, is reported). Writes DIR/step1.wav ... step6.wav and prints each one's loudness.
    /// </summary>
    private static int Steps(string dir, string map, double seconds)
    {
        if (MapTable.Find(map) == null) throw new ArgumentException("unknown map \"" + map + "\"; maps: " + string.Join(", ", MartelloGame.Maps));
        if (!(seconds > 0 && seconds <= 600)) throw new ArgumentException("--seconds wants a number above 0 and at most 600");
        Directory.CreateDirectory(dir);
        var content = new GameContent();
        var options = new GameOptions { Autoplay = true, Unhurt = true };
        const float dt = 1f / 60f;
        int frames = (int)Math.Round(seconds / dt), perFrame = Sounds.SampleRate / 60;
        var inv = CultureInfo.InvariantCulture;
        for (int step = 0; step < Sounds.Layer.Count; step++)
        {
            var store = new MemoryStore();
            Startup.ApplyMap(store, map);
            store.SetFloat(StoredKeys.VolumeGenerale, 0f);
            Startup.PrepareFirstScene(store, MartelloGame.RunScene);
            var mixer = new SoftwareMixer(Sounds.SampleRate);
            var runner = new HeadlessRunner(MartelloGame.CreateRegistry(content, options),
                new HostServices { Store = store, Random = new SeededRandom(1), Audio = mixer }, dt);
            Startup.Prepare(runner, options);
            runner.Load(MartelloGame.RunScene);
            foreach (var source in runner.Scene.AllComponents<SoundSource>()) source.Clip?.Ready.Wait();
            var mix = new float[frames * perFrame];
            var block = new float[perFrame];
            bool died = false;
            for (int f = 0; f < frames; f++)
            {
                // The step held from the start, as if the runner had reached it (the scene is the one the first frame built).
                if (f > 0)
                {
                    var player = runner.Scene.AllComponents<PlayerController>().First();
                    player.moveSpeed = player.theRealSpeed * MathF.Pow(player.speedMultiplier, step);
                }
                runner.Step();
                mixer.Update(runner.Scene);
                mixer.Render(block);
                block.CopyTo(mix, f * perFrame);
                died |= runner.Scene.AllComponents<GameManager>().FirstOrDefault()?.thePlayerIsDeath ?? false;
            }
            var reactions = runner.Scene.AllComponents<RunSoundReactions>().First();
            string path = Path.Combine(dir, "step" + (step + 1).ToString(inv) + ".wav");
            WriteWav(path, mix, Sounds.SampleRate, 1f);
            Console.WriteLine(string.Create(inv,
                $"step{step + 1}: layers={reactions.MusicLayers} died={(died ? "yes" : "no")} loudness_db={Loudness.PeakRmsDb(mix, Sounds.SampleRate):F1} peak_db={Loudness.PeakDb(mix):F1} file={path}"));
        }
        return 0;
    }
}
