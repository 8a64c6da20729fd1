using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>A simulated run saves as often as the game would in the same minutes, however fast its frames run.</summary>
public class SimulatedSaveRateTests
{
    private sealed class Counter : Behaviour
    {
        public override void OnFrame() => Store.SetInt("frames", Store.GetInt("frames") + 1);
    }

    [Theory]
    [InlineData(1f / 60, 10)]
    [InlineData(1f / 30, 10)]
    [InlineData(1f / 60, 3)]
    public void The_save_throttle_follows_the_frames_given_not_the_wall_clock(float dt, int seconds)
    {
        string dir = Directory.CreateTempSubdirectory("martello-rate").FullName;
        try
        {
            HeadlessRunner? runner = null;
            using var store = new FileStore(dir, new MemoryLog(), () => runner?.Host.Time.ElapsedSeconds ?? 0);
            var reg = new SceneRegistry().Register("Test", s => s.Create("counter").AddComponent<Counter>());
            runner = new HeadlessRunner(reg, new HostServices { Store = store }, dt);
            runner.Load("Test");
            int frames = (int)Math.Round(seconds / dt);
            for (int i = 0; i < frames; i++)
            {
                store.WaitForWriter();
                runner.Step();
            }
            store.WaitForWriter();
            // One save every quarter of a simulated second (the first at once): the frames take a few milliseconds
            // of real time, in which a wall-clock throttle would allow only a save or two.
            double expected = frames / Math.Ceiling(FileStore.MinInterval / dt - 1e-4);
            Assert.InRange(store.Writes, expected - 1, expected + 1);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
