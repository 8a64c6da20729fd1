/*
 * Checks the points label that floats up from a hit: its text, colour cycle, drift, lifetime and
 * reuse. Label copies the player's own template, sets it up and activates it, and the tests then
 * step the scene and read the label's text, colour and position frame by frame. A label normally
 * removes its object when its life runs out, whereas one marked Reusable is switched off and can
 * be started again through Reuse.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Hud;

public class FloatingNumbersTests
{
    /// <summary>A points label made as the player's hammer makes it.</summary>
    private static FloatingNumbers Label(RunFixture f, int number, Vector3 at, Action<FloatingNumbers>? tune = null)
    {
        var copy = f.Scene.Instantiate(f.Player.dannoCheVola, Vector3.Zero, Vector3.Zero);
        copy.Transform.Position = at;
        var label = copy.GetComponent<FloatingNumbers>()!;
        // The number and the tuned fields are set before SetActive, so the label's first frame
        // already runs with them.
        label.damageNumber = number;
        tune?.Invoke(label);
        copy.SetActive(true);
        return label;
    }

    [Theory]
    [InlineData(25, "25 Points")]
    [InlineData(0, "0 Points")]
    [InlineData(-5, "-5 Points")]
    public void The_label_reads_the_number_and_Points(int number, string text)
    {
        var f = RunFixture.Load();
        var label = Label(f, number, new Vector3(0, 0, 0));
        f.Step();
        Assert.Equal(text, label.displayNumber.Text);
    }

    [Fact]
    public void The_label_keeps_its_colour_one_frame_then_flashes_blue_green_yellow_red()
    {
        var f = RunFixture.Load();
        var template = f.Player.dannoCheVola.GetComponent<TextRenderer>()!.Color;
        // The life of 5 seconds outlasts the 60 frames watched, so the label is still there for
        // the whole colour cycle.
        var label = Label(f, 10, Vector3.Zero, l => { l.time = 0.05f; l.timeToDestroy = 5f; });
        var seen = new List<Color>();
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            seen.Add(label.displayNumber.Color);
        }
        Assert.Equal(template, seen[0]);
        // Equal neighbours are folded into one entry, so the order is checked without fixing how
        // many frames a colour lasts. Six entries reach past red and show that the cycle starts
        // again at blue.
        var runs = new List<Color>();
        foreach (var c in seen.Skip(1))
            if (runs.Count == 0 || runs[^1] != c) runs.Add(c);
        Assert.Equal(new[]
        {
            FloatingNumbers.Blue, FloatingNumbers.Green, FloatingNumbers.Yellow, FloatingNumbers.Red,
            FloatingNumbers.Blue, FloatingNumbers.Green,
        }, runs.Take(6));
    }

    [Fact]
    public void A_label_put_aside_at_the_end_of_its_flight_flies_again_as_a_new_copy_does()
    {
        var f = RunFixture.Load();
        var kept = Label(f, 25, new Vector3(3, 1, 0), l => { l.Reusable = true; l.time = 0.05f; });
        while (kept.SceneObject.ActiveSelf) f.Step();
        Assert.True(kept.SceneObject.IsAlive);

        var at = new Vector3(-4, 2, 0);
        // Reuse comes first, then the new number and place, and activation last, in the same order
        // as a new copy is set up.
        Assert.True(kept.Reuse());
        kept.damageNumber = 40;
        kept.Transform.Position = at;
        kept.SceneObject.SetActive(true);
        // Made in the same frame in which the kept label is switched on, so both can be compared
        // step by step.
        var fresh = Label(f, 40, at, l => l.time = 0.05f);
        int frames = 0;
        while (fresh.SceneObject.IsAlive && frames++ < 200)
        {
            f.Step();
            // At the end the two differ in kind: the fresh object is destroyed while the kept one
            // is merely inactive, so both count here as no longer shown.
            Assert.Equal(fresh.SceneObject.ActiveSelf && fresh.SceneObject.IsAlive, kept.SceneObject.ActiveSelf);
            if (!kept.SceneObject.ActiveSelf) continue;
            Assert.Equal((fresh.Transform.Position, fresh.displayNumber.Color, fresh.displayNumber.Text),
                (kept.Transform.Position, kept.displayNumber.Color, kept.displayNumber.Text));
        }
        Assert.False(kept.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_label_drifts_three_units_a_second_right_and_rises_at_its_speed()
    {
        var f = RunFixture.Load();
        var start = new Vector3(10, 2, 0);
        var label = Label(f, 1, start, l => { l.moveSpeed = 7f; l.timeToDestroy = 5f; });
        f.Step(30);
        var at = label.Transform.Position;
        Assert.Equal(start.X + 3f * 30 * f.Dt, at.X, 3);
        Assert.Equal(start.Y + 7f * 30 * f.Dt, at.Y, 3);
        Assert.Equal(start.Z, at.Z);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void The_label_removes_itself_at_the_end_of_the_frame_its_life_runs_out(float life)
    {
        var f = RunFixture.Load();
        var label = Label(f, 1, Vector3.Zero, l => l.timeToDestroy = life);
        var obj = label.SceneObject;
        int frames = 0;
        while (obj.IsAlive && frames < 200)
        {
            f.Step();
            frames++;
        }
        int expected = 0;
        // Replays the countdown by repeated subtraction, so float rounding falls as it does frame
        // by frame. A life of 2.5 frames leaves 1.5, 0.5 and -0.5, so expected is 2 and the label
        // is gone after 3 frames; a life of 0 or below gives 1.
        for (float c = life; ; expected++) { c -= f.Dt; if (c <= 0f) break; }
        Assert.Equal(expected + 1, frames);
        Assert.Equal("1 Points", label.displayNumber.Text);
    }
}
