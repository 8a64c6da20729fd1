using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>
/// A frame hook that idles is left out of the frame until it is woken, and the frames come out as if it had run
/// every frame and returned at once while it waited: woken by an earlier hook it runs in that frame, by a later one in
/// the next; it stays idle while its object is put away and brought back.
/// </summary>
public class IdleHookTests
{
    /// <summary>Counts down from each wake, idling when the count is out.</summary>
    private sealed class Waiter : Behaviour
    {
        public Journal journal = null!;
        public int left;

        public void Wake(int frames)
        {
            left = frames;
            FrameHookIdle = false;
        }

        public override void OnStart() => FrameHookIdle = true;

        public override void OnFrame()
        {
            if (left <= 0) { FrameHookIdle = true; return; }
            left--;
            journal.Add("tick " + left);
            if (left == 0) FrameHookIdle = true;
        }
    }

    /// <summary>Wakes the waiter, or puts its object away or back, in the frames its script gives.</summary>
    private sealed class Waker : Behaviour
    {
        public Waiter waiter = null!;
        public Journal journal = null!;
        public string label = "";
        public Func<long, string?> script = _ => null;

        public override void OnFrame()
        {
            switch (script(Time.FrameCount))
            {
                case "wake": waiter.Wake(2); journal.Add(label + " wakes"); break;
                case "hide": waiter.SceneObject.SetActive(false); break;
                case "show": waiter.SceneObject.SetActive(true); break;
            }
        }
    }

    private static List<string> Run(bool idleHooksRun)
    {
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            var before = s.Create("before").AddComponent<Waker>();
            var waiter = s.Create("waiter").AddComponent<Waiter>();
            var after = s.Create("after").AddComponent<Waker>();
            waiter.journal = before.journal = after.journal = j;
            before.waiter = after.waiter = waiter;
            before.label = "before";
            after.label = "after";
            before.script = f => f switch { 3 => "wake", 12 => "hide", 14 => "show", _ => null };
            after.script = f => f switch { 7 => "wake", 12 => "wake", 16 => "wake", _ => null };
        });
        runner.Host.IdleHooksRun = idleHooksRun;
        for (int f = 0; f < 20; f++)
        {
            j.Add("frame " + runner.Host.Time.FrameCount);
            runner.Step();
        }
        return j.Entries;
    }

    [Fact]
    public void Idle_hooks_left_out_of_the_frame_give_the_frames_of_hooks_run_every_frame()
    {
        var idling = Run(idleHooksRun: false);
        Assert.Equal(Run(idleHooksRun: true), idling);
        // Woken by an earlier hook: it ticks in the same frame; by a later one: from the next frame.
        int wake = idling.IndexOf("before wakes");
        Assert.Equal("tick 1", idling[wake + 1]);
        int late = idling.IndexOf("after wakes");
        Assert.StartsWith("frame", idling[late + 1]);
        Assert.Equal("tick 1", idling[late + 2]);
    }
}
