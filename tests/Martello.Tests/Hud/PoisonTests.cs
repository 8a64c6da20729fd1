using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Hud;

public class PoisonTests
{
    private static int Alpha(EffettoPozione e) => e.effettoViola.Color.A8;

    private static int HalfFrames(float time, float dt)
    {
        int n = 0;
        for (float c = time; c > 0f; c -= dt) n++;
        return n;
    }

    [Fact]
    public void The_overlay_pulses_through_72_82_77_87_with_a_refill_frame_between_cycles()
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
        f.Step();
        Assert.Equal(before, overlay.Color);
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            alphas.Add(Alpha(effect));
            Assert.Equal((Palette.Purple.R8, Palette.Purple.G8, Palette.Purple.B8), (overlay.Color.R8, overlay.Color.G8, overlay.Color.B8));
        }
        var runs = new List<(int Alpha, int Length)>();
        foreach (int a in alphas)
            if (runs.Count > 0 && runs[^1].Alpha == a) runs[^1] = (a, runs[^1].Length + 1);
            else runs.Add((a, 1));
        Assert.Equal(new[] { 72, 82, 77, 87, 72, 82, 77, 87 }, runs.Take(8).Select(r => r.Alpha));
        int half = HalfFrames(effect.time, f.Dt);
        // A first half shows for its countdown; a second half too, plus the refill frame that keeps its colour.
        Assert.Equal(half, runs[2].Length);
        Assert.Equal(half + 1, runs[1].Length);
        Assert.Equal(half + 1, runs[3].Length);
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
            if (!effect.attivaEffetto) break;
            Assert.True(sound.IsPlaying);
            Assert.Equal(left < 4f ? AntiCheat.FloatText(left) : "", label.Text);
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
        Assert.Equal(angle + 100f * 6 * f.Dt, flask.Transform.EulerAngles.Z, 2);

        var poison = flask.GetComponent<Poison>()!;
        poison.OnTriggerEnter(f.Obj("StartPlatform").GetComponent<BoxCollider2D>()!);
        Assert.True(flask.ActiveSelf);
        Assert.False(f.Poison.attivaEffetto);

        for (int i = 0; i < 60 && flask.ActiveSelf; i++) f.Step();
        Assert.False(flask.ActiveSelf);
        Assert.True(f.Poison.attivaEffetto);
    }
}
