using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>The world keeps the pairs with a trigger area itself, beside the library's contacts: whatever happens,
/// the hooks must come exactly as they came when the library kept those pairs as contacts of its own.</summary>
public class TriggerPairTests
{
    // A busy little world: runners with trigger feet landing on platforms and bouncing off each other, coins and
    // boxes to run through, a sweeping trigger moved by code, a kinematic mover, bodies that fall asleep on the
    // ground and are woken again, and copies put away and brought back while they overlap something.
    private static void Build(Scene s, Journal j)
    {
        s.Physics.IgnoreLayerCollision(3, 4);
        Solid(s, j, "ground", new Vector3(0, -4, 0), new Vector2(40, 1));
        Solid(s, j, "ledge", new Vector3(6, 0, 0), new Vector2(6, 0.5f));
        for (int i = 0; i < 6; i++)
        {
            var runner = Body(s, j, "runner" + i, new Vector3(-12 + i * 4, 2 + i % 3, 0), BodyType.Dynamic, new Vector2(i % 2 == 0 ? 3 : -2, 0));
            if (i % 2 == 0) runner.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1.5f);
            else runner.AddComponent<CircleCollider2D>().Radius = 0.6f;
            runner.Layer = i % 3 == 0 ? 3 : 0;
            var feet = s.Create("feet" + i, runner, new Vector3(0, -0.8f, 0));
            var box = feet.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.8f, 0.3f);
            box.IsTrigger = true;
            Log(feet, j);
        }
        for (int i = 0; i < 10; i++)
        {
            var coin = s.Create("coin" + i, null, new Vector3(-14 + i * 3, -3 + i % 4 * 0.5f, 0));
            if (i % 3 == 0) { var b = coin.AddComponent<BoxCollider2D>(); b.Size = new Vector2(0.7f, 0.7f); b.IsTrigger = true; }
            else { var c = coin.AddComponent<CircleCollider2D>(); c.Radius = 0.4f; c.IsTrigger = true; }
            coin.Layer = i % 2 == 0 ? 4 : 0;
            Log(coin, j);
        }
        // Two that come to rest on the ground and fall asleep: only the sweep passing over them wakes them.
        Body(s, j, "sleeper0", new Vector3(2, -3, 0), BodyType.Dynamic, Vector2.Zero).AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        Body(s, j, "sleeper1", new Vector3(11, -3, 0), BodyType.Dynamic, Vector2.Zero).AddComponent<CircleCollider2D>().Radius = 0.5f;
        var mover = Body(s, j, "mover", new Vector3(-15, -1.5f, 0), BodyType.Kinematic, new Vector2(4, 0));
        mover.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var zone = s.Create("sweep", null, new Vector3(-16, -2, 0));
        var area = zone.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(1, 6);
        area.IsTrigger = true;
        Log(zone, j);
        var script = s.Create("script").AddComponent<Script>();
        script.sweep = zone;
        script.bouncer = s.Find("runner1")!;
        script.coin = s.Find("coin4")!;
    }

    private static SceneObject Solid(Scene s, Journal j, string name, Vector3 at, Vector2 size)
    {
        var o = s.Create(name, null, at);
        o.AddComponent<BoxCollider2D>().Size = size;
        Log(o, j);
        return o;
    }

    private static SceneObject Body(Scene s, Journal j, string name, Vector3 at, BodyType type, Vector2 velocity)
    {
        var o = s.Create(name, null, at);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.Velocity = velocity;
        rb.GravityScale = type == BodyType.Dynamic ? 2 : 0;
        Log(o, j);
        return o;
    }

    private static void Log(SceneObject o, Journal j)
    {
        var r = o.AddComponent<Recorder>();
        r.journal = j;
        r.label = o.Name;
    }

    private sealed class Script : Behaviour
    {
        public SceneObject sweep = null!, bouncer = null!, coin = null!;
        private int _frame;

        public override void OnFrame()
        {
            _frame++;
            // The sweep crosses the whole track and back, moved by code as a camera's child is.
            float x = -16 + (_frame % 240) * (32f / 240);
            sweep.Transform.Position = new Vector3(x, -2, 0);
            if (_frame % 90 == 45) bouncer.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(_frame % 180 == 45 ? 5 : -5, 9);
            if (_frame % 70 == 35) coin.SetActive(!coin.ActiveSelf);
        }
    }

    private static List<string> Play(bool librarySensors, int frames)
    {
        var j = new Journal();
        PhysicsWorld.LibrarySensors = librarySensors;
        HeadlessRunner runner;
        try { runner = EngineFixture.Run(s => Build(s, j)); }
        finally { PhysicsWorld.LibrarySensors = false; }
        for (int f = 0; f < frames; f++)
        {
            runner.Step();
            j.Add("-- frame " + f);
        }
        foreach (var name in new[] { "runner0", "runner1", "runner4", "mover" })
        {
            var p = runner.Scene.Find(name)!.Transform.Position;
            j.Add(name + " at " + p.X.ToString("R") + "," + p.Y.ToString("R"));
        }
        Assert.Equal(0, runner.Host.Failures);
        return j.Entries;
    }

    [Fact]
    public void Trigger_areas_enter_and_exit_in_the_same_frames_and_order_as_the_library_reports_them()
    {
        var reference = Play(librarySensors: true, frames: 900);
        var kept = Play(librarySensors: false, frames: 900);
        // The reference must show the cases at all: many areas entered and left, solid contacts among them.
        Assert.True(reference.Count(e => e.Contains(".enter:feet", StringComparison.Ordinal)) > 20);
        Assert.True(reference.Count(e => e.Contains(".exit:sweep", StringComparison.Ordinal)) > 10);
        Assert.Contains(reference, e => e.StartsWith("coin", StringComparison.Ordinal) && e.Contains(".enter:", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(".contact:", StringComparison.Ordinal));
        Assert.Contains("sleeper0.enter:sweep", reference);
        Assert.Equal(reference, kept);
    }
}
