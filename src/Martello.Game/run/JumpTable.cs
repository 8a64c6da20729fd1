using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// What a player learns about the runner's jump by playing: how high it is above its take-off, frame by frame after
/// the press, for each number of frames the button is held (0: running off an edge without pressing), and so how far
/// it carries at each speed step. Measured once, by jumping a runner's body with the run's gravity in the game's own
/// physics, pressed and held by the same rules as the run's controller; the built-in players read this table, not
/// the physics, to know where a jump goes.
/// </summary>
public sealed class JumpTable
{
    /// <summary>Frames measured after each press (about four seconds at 60 Hz).</summary>
    public const int Frames = 240;

    /// <summary>The longest hold that still pushes (the jump time in frames).</summary>
    public int MaxHold { get; }

    /// <summary>The frame time the table was measured at.</summary>
    public float Dt { get; }

    private readonly float[][] _rise;

    private static JumpTable? s_run;

    /// <summary>The run's jump, measured at 60 frames a second.</summary>
    public static JumpTable Run => s_run ??= Measure(RunTuning.JumpForce, RunTuning.JumpTime, RunTuning.GravityScale, 1f / 60f);

    private JumpTable(float[][] rise, int maxHold, float dt)
    {
        _rise = rise;
        MaxHold = maxHold;
        Dt = dt;
    }

    /// <summary>Height above the take-off <paramref name="frame"/> frames after a press held for
    /// <paramref name="hold"/> frames (0: a fall from rest).</summary>
    public float Rise(int hold, int frame)
    {
        var row = _rise[Math.Clamp(hold, 0, MaxHold)];
        if (frame <= 0) return 0;
        if (frame < Frames) return row[frame];
        // Past the table: carried on at the last speed (further down than any pit).
        float v = row[Frames - 1] - row[Frames - 2];
        return row[Frames - 1] + v * (frame - Frames + 1);
    }

    /// <summary>The same at a time in seconds, between the measured frames.</summary>
    public float Rise(int hold, float seconds)
    {
        if (seconds <= 0) return 0;
        float f = seconds / Dt;
        int k = (int)f;
        float a = Rise(hold, k), b = Rise(hold, k + 1);
        return a + (b - a) * (f - k);
    }

    /// <summary>The vertical speed that far into the jump, from the table's slope.</summary>
    public float Speed(int hold, float seconds)
    {
        float f = MathF.Max(seconds / Dt, 0f);
        int k = (int)f;
        return (Rise(hold, k + 1) - Rise(hold, k)) / Dt;
    }

    /// <summary>The highest point of a jump held for <paramref name="hold"/> frames.</summary>
    public float Apex(int hold)
    {
        var row = _rise[Math.Clamp(hold, 0, MaxHold)];
        float top = 0;
        foreach (float y in row) top = MathF.Max(top, y);
        return top;
    }

    /// <summary>How far a jump held for <paramref name="hold"/> frames carries at <paramref name="speed"/> until it is
    /// back at the take-off height.</summary>
    public float Length(int hold, float speed)
    {
        var row = _rise[Math.Clamp(hold, 0, MaxHold)];
        for (int k = 1; k < Frames; k++)
            if (row[k] < 0) return speed * k * Dt;
        return speed * Frames * Dt;
    }

    /// <summary>Measures the jump of a 1.5 x 2 body under <paramref name="gravityScale"/> times the world's gravity,
    /// pressed once and held for each number of frames up to the jump time.</summary>
    public static JumpTable Measure(float jumpForce, float jumpTime, float gravityScale, float dt)
    {
        int maxHold = 1;
        // The controller pushes while its countdown of the jump time is above zero, one frame's time off per frame.
        for (float c = jumpTime; c > 0f; c -= dt) maxHold++;
        maxHold--;
        var rise = new float[maxHold + 1][];
        for (int hold = 0; hold <= maxHold; hold++) rise[hold] = Jump(hold, jumpForce, jumpTime, gravityScale, dt);
        return new JumpTable(rise, maxHold, dt);
    }

    private static float[] Jump(int hold, float jumpForce, float jumpTime, float gravityScale, float dt)
    {
        var heights = new float[Frames];
        var registry = new SceneRegistry().Register("JumpProbe", scene =>
        {
            var ground = scene.Create("Ground", null, new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
            var runner = scene.Create("Runner", null, Vector3.Zero);
            var body = runner.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = gravityScale;
            body.FixedRotation = true;
            var box = runner.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1.5f, 2f);
            box.Offset = new Vector2(0, 1f);
            var probe = runner.AddComponent<JumpProbe>();
            probe.ground = ground;
            probe.hold = hold;
            probe.jumpForce = jumpForce;
            probe.jumpTime = jumpTime;
            probe.heights = heights;
        });
        var runner = new HeadlessRunner(registry, fixedDelta: dt);
        runner.Load("JumpProbe");
        runner.Step(JumpProbe.SettleFrames + Frames + 1);
        runner.Host.Shutdown();
        return heights;
    }

    /// <summary>Lets the body settle on its ground, then presses (or takes the ground away) and writes down the
    /// heights; the push follows the run's controller: set to the jump force on the press and on every held frame
    /// while the countdown lasts.</summary>
    private sealed class JumpProbe : Behaviour
    {
        public const int SettleFrames = 30;
        public SceneObject ground = null!;
        public int hold;
        public float jumpForce, jumpTime;
        public float[] heights = Array.Empty<float>();
        private int _frame;
        private float _counter, _y0;

        public override void OnFrame()
        {
            var body = GetComponent<Rigidbody2D>()!;
            int k = _frame++ - SettleFrames;
            if (k < 0) return;
            if (k == 0)
            {
                _y0 = Transform.Position.Y;
                _counter = jumpTime;
                ground.SetActive(false);
                if (hold > 0) body.Velocity = new Vector2(0, jumpForce);
            }
            if (k < hold && _counter > 0f)
            {
                body.Velocity = new Vector2(0, jumpForce);
                _counter -= Time.Delta;
            }
            if (k < Frames) heights[k] = Transform.Position.Y - _y0;
        }
    }
}
