/*
 * Checks the poison effect and the flask that starts it. AttivaEffetto switches the effect on, and
 * stepped frames then drive the purple pulse, the sound and the countdown text until the effect
 * ends by itself and its time goes back to the full length. Tests that need their own durations
 * load with no frame run, set time and timer, and step once before they activate it. The flask
 * test goes through the pool and the player's collision instead of calling the effect directly.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Hud;

public class PoisonTests
{
    [Fact]
    public void The_overlay_pulses_in_see_through_purple_dimmer_and_brighter_by_turns_each_step_for_its_half_time()
    {
        var f = RunFixture.Load(frames: 0);
        var effect = f.Poison;
        effect.time = 0.1f;
        effect.timer = 10f;
        f.Step();
        var overlay = effect.effettoViola;
        Color before = overlay.Color;
        effect.AttivaEffetto();
        Assert.True(overlay.SceneObject.ActiveSelf);

        var alphas = new List<int>();
        // The first frame after activation still shows the old colour, so the alphas are collected
        // from the second one on.
        f.Step();
        Assert.Equal(before, overlay.Color);
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            alphas.Add(overlay.Color.A8);
            Assert.Equal((Palette.Purple.R8, Palette.Purple.G8, Palette.Purple.B8), (overlay.Color.R8, overlay.Color.G8, overlay.Color.B8));
            Assert.True(overlay.SceneObject.ActiveSelf);
        }
        // Seen, and the run still seen through it: never under a fifth nor over half opaque.
        Assert.All(alphas, a => Assert.InRange(a, 255 / 5, 255 / 2));
        // Runs of equal alpha are folded into value and length: 60, 60, 60, 90, 90 becomes (60, 3)
        // and (90, 2).
        var steps = new List<(int Alpha, int Length)>();
        foreach (int a in alphas)
            if (steps.Count > 0 && steps[^1].Alpha == a) steps[^1] = (a, steps[^1].Length + 1);
            else steps.Add((a, 1));
        // Steps of 0.1 second would give 20 in 2 seconds and, at 8 frames each, 15, so 12 leaves
        // room for late frames.
        Assert.True(steps.Count >= 12, "the overlay changed only " + (steps.Count - 1) + " times in 2 s");
        for (int i = 2; i < steps.Count; i++)
        {
            // brighter and dimmer by turns, in a cycle of four steps that repeats
            Assert.True(Math.Sign(steps[i].Alpha - steps[i - 1].Alpha) == -Math.Sign(steps[i - 1].Alpha - steps[i - 2].Alpha), "the pulse did not turn at step " + i);
            if (i >= 4) Assert.Equal(steps[i - 4].Alpha, steps[i].Alpha);
        }
        Assert.Equal(4, steps.Take(4).Select(s => s.Alpha).Distinct().Count());
        // Each step shows for the half time: a countdown may end a frame late, and the brighter steps keep their colour
        // for the frame that sets the next cycle (the last step seen may be cut off by the end of the look).
        float frames = effect.time / f.Dt;
        Assert.All(steps.SkipLast(1), s => Assert.InRange(s.Length, (int)MathF.Floor(frames), (int)MathF.Ceiling(frames) + 2));
    }

    [Fact]
    public void The_countdown_shows_the_last_four_seconds_and_the_effect_ends_by_itself()
    {
        var f = RunFixture.Load(frames: 0);
        var effect = f.Poison;
        effect.timer = 10f;
        f.Step();
        var label = effect.contoAllaRovesciaPoison;
        var sound = effect.poisonSound;
        Assert.Equal("", label.Text);
        effect.AttivaEffetto();
        int frames = 0;
        string lastShown = "";
        while (effect.attivaEffetto && frames < 2000)
        {
            f.Step();
            frames++;
            float left = effect.TimeToPoison;
            // In the frame where the effect ends, the time is already back at its full length and
            // the sound has stopped, so the checks below hold just for the frames before it.
            if (!effect.attivaEffetto) break;
            Assert.True(sound.IsPlaying);
            Assert.Equal(left < 4f ? AntiCheat.FloatText(left) : "", label.Text);
            // A check by elapsed time and not by the effect's own clock: with 10 seconds in all,
            // the last four begin at 6, and 0.1 is left as a margin.
            if (frames * f.Dt < 5.9f) Assert.Equal("", label.Text);
            if (label.Text != "") lastShown = label.Text;
        }
        Assert.False(effect.attivaEffetto);
        Assert.False(sound.IsPlaying);
        Assert.Equal(effect.timer, effect.TimeToPoison);
        Assert.True(float.Parse(lastShown, System.Globalization.CultureInfo.InvariantCulture) < 0.1f);
        Assert.InRange(frames * f.Dt, 9.9f, 10.1f);
        Assert.True(effect.effettoViola.SceneObject.ActiveSelf, "hidden only in the next frame");
        f.Step();
        Assert.False(effect.effettoViola.SceneObject.ActiveSelf);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void A_second_flask_during_the_effect_only_breaks_its_glass()
    {
        var f = RunFixture.Load();
        var effect = f.Poison;
        effect.AttivaEffetto();
        f.Seconds(1f);
        float left = effect.TimeToPoison;
        int glass = effect.breakGlassSound.PlayCount;
        effect.AttivaEffetto();
        // The time left is the same as before the second call, so a further flask neither restarts
        // nor lengthens the effect.
        Assert.Equal(left, effect.TimeToPoison);
        Assert.Equal(glass + 1, effect.breakGlassSound.PlayCount);
        Assert.True(effect.attivaEffetto);
    }

    [Fact]
    public void DisattivaEffetto_hides_the_overlay_and_nothing_else()
    {
        var f = RunFixture.Load();
        var effect = f.Poison;
        effect.AttivaEffetto();
        f.Step(3);
        effect.DisattivaEffetto();
        Assert.False(effect.effettoViola.SceneObject.ActiveSelf);
        // The effect goes on running unseen: hiding the overlay does not clear its active flag.
        Assert.True(effect.attivaEffetto);
    }

    [Fact]
    public void A_flask_spins_turns_the_effect_on_for_the_player_and_ignores_anything_else()
    {
        var f = RunFixture.Load();
        var flask = f.Pool("ObjectPoolerPoison").GetPooledObject();
        var at = f.PlayerObject.Transform.Position + new Vector3(6, 1, 0);
        flask.Transform.Position = at;
        flask.SetActive(true);
        f.Step();
        float angle = flask.Transform.EulerAngles.Z;
        f.Step(6);
        // The flask turns 100 degrees a second, so 6 frames at 60 a second add 10 degrees.
        Assert.Equal(angle + 100f * 6 * f.Dt, flask.Transform.EulerAngles.Z, 2);

        var poison = flask.GetComponent<Poison>()!;
        // Handing over the platform's collider shows that the flask asks who touched it before it
        // breaks.
        poison.OnTriggerEnter(f.Obj("StartPlatform").GetComponent<BoxCollider2D>()!);
        Assert.True(flask.ActiveSelf);
        Assert.False(f.Poison.attivaEffetto);

        // The flask lies 6 units ahead and the run carries the player into it; its going inactive
        // marks the pickup.
        for (int i = 0; i < 60 && flask.ActiveSelf; i++) f.Step();
        Assert.False(flask.ActiveSelf);
        Assert.True(f.Poison.attivaEffetto);
    }
}
