/*
 * Checks the score, best score, coins, gems and hit points, both as numbers and as the HUD shows
 * them. Stored numbers are encoded through AntiCheat, so the tests encode what they put in the
 * store and decode what they read back. Adding points, coins or gems changes the counters within
 * the call, while the labels, the bar and the best score are brought up to date when a frame is
 * stepped. Still loads the run and stops the score's growth, so that a value set by a test stays
 * exact.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Hud;

public class ScoreManagerTests
{
    /// <summary>The run scene with the score standing still (no growth), so labels show what a test sets.</summary>
    private static RunFixture Still(MemoryStore? store = null)
    {
        var f = RunFixture.Load(store);
        f.Score.scoreIncreasing = false;
        return f;
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 99.5 and 100.5 both read 100. The float just below a
    /// half reads 1 although 0.5 itself reads 0, so a change of the rounding method can break that
    /// row alone. A small negative score reads 0 without a sign, and from eight digits on the text
    /// has seven significant digits and an exponent.
    /// </summary>
    [Theory]
    [InlineData(99.5f, "100")]
    [InlineData(100.5f, "100")]
    [InlineData(101.5f, "102")]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "2")]
    [InlineData(2.4f, "2")]
    [InlineData(2.6f, "3")]
    [InlineData(0.49999997f, "1")]
    [InlineData(-1.5f, "-2")]
    [InlineData(-0.4f, "0")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(15000000f, "1.5E+07")]
    public void The_score_label_shows_the_score_rounded_halves_to_even_in_the_float_text_form(float score, string text)
    {
        var f = Still();
        f.Score.scoreCount = score;
        f.Step();
        Assert.Equal(text, f.Score.scoreText.Text);
        // A positive score is also the new best and is shown the same way; a negative one leaves the best at 0.
        Assert.Equal(score > 0 ? text : "0", f.Score.hiScoreText.Text);
    }

    [Fact]
    public void The_score_grows_by_points_per_second_of_frame_time_only_while_increasing()
    {
        var f = RunFixture.Load();
        var score = f.Score;
        float before = score.scoreCount;
        f.Step(60);
        // Sixty frames of growth, compared to two decimals because the score is summed up frame by
        // frame in floats.
        Assert.Equal(before + score.pointsPerSecond * 60 * f.Dt, score.scoreCount, 2);
        score.scoreIncreasing = false;
        float stopped = score.scoreCount;
        f.Step(30);
        Assert.Equal(stopped, score.scoreCount);
        // Points added by a call count even while the growth is stopped.
        score.AddScoreCount(7);
        Assert.Equal(stopped + 7, score.scoreCount);
    }

    [Fact]
    public void The_best_score_is_written_only_when_strictly_above_with_the_running_time()
    {
        var store = RunFixture.NewStore();
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(50f));
        var f = Still(store);
        var score = f.Score;
        Assert.Equal(50f, score.hiscoreCount);

        // A score equal to the best is no record, and the missing time key shows that nothing was
        // written in these frames.
        score.scoreCount = 50f;
        f.Step(3);
        Assert.False(store.HasKey(StoredKeys.ScTmr));
        Assert.Equal(50f, AntiCheat.DeCodificaFloat(store.GetString(StoredKeys.HightScore)));

        // A quarter has an exact float form, so 50.25 can be compared without a tolerance. The
        // store keeps the fraction, while the label rounds it to 50.
        score.AddScoreCount(0.25f);
        f.Step();
        Assert.Equal(50.25f, score.hiscoreCount);
        Assert.Equal("50.25", AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.HightScore)));
        // Both in the 7-digit float text form.
        Assert.Equal(AntiCheat.FloatText(score.timeRecord), AntiCheat.DeCodificaStringa(store.GetString(StoredKeys.ScTmr)));
        Assert.Equal("50", score.hiScoreText.Text);
    }

    [Fact]
    public void Missing_keys_leave_the_scene_values_and_stored_ones_are_loaded()
    {
        var bare = RunFixture.NewStore();
        var f = RunFixture.Load(bare, frames: 0);
        // These are set before the first frame, in which the stored values are read. With no keys
        // there, the fields must come through that frame unchanged and without a failure.
        f.Score.hiscoreCount = 7;
        f.Score.coinCount = 3;
        f.Score.gemsCount = 2;
        f.Step();
        Assert.Equal(7, f.Score.hiscoreCount, 0);
        Assert.Equal(3, f.Score.coinCount);
        Assert.Equal(2, f.Score.gemsCount);
        Assert.Equal(0, f.Host.Failures);

        var store = RunFixture.NewStore();
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(250));
        store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(12));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(152.5f));
        var g = Still(store);
        Assert.Equal(250, g.Score.coinCount);
        Assert.Equal(12, g.Score.gemsCount);
        Assert.Equal(152.5f, g.Score.hiscoreCount);
        Assert.Equal("250", g.Score.coinText.Text);
    }

    [Fact]
    public void Coins_and_gems_are_stored_at_once()
    {
        var f = Still();
        f.Score.AddCoinPoint();
        f.Score.AddCoinPoint();
        f.Score.AddGemsPoint();
        // Read with no frame stepped in between, so the writing must happen inside the Add calls;
        // the label further down does need a frame.
        Assert.Equal(2, AntiCheat.DeCodificaInt(f.Store.GetString(StoredKeys.CoinsCount)));
        Assert.Equal(1, AntiCheat.DeCodificaInt(f.Store.GetString(StoredKeys.GemsCount)));
        f.Score.MagoMorto();
        Assert.Equal(1, f.Score.maghiUccisi);
        f.Step();
        Assert.Equal("2", f.Score.coinText.Text);
    }

    /// <summary>
    /// The label shows the raw numbers while the bar stays between 0 and the maximum: -15 of 10
    /// gives a bar of 0, and 150 of 120 gives 120.
    /// </summary>
    [Theory]
    [InlineData(85, 120, "HP: 85/120", 85f)]
    [InlineData(-15, 10, "HP: -15/10", 0f)]
    [InlineData(150, 120, "HP: 150/120", 120f)]
    [InlineData(0, 0, "HP: 0/0", 0f)]
    public void The_hit_points_show_on_the_bar_and_the_label(int current, int max, string label, float bar)
    {
        var f = Still();
        f.Health.playerMaxHealt = max;
        f.Health.playerCurrentHealt = current;
        f.Step();
        Assert.Equal(label, f.Score.theHPText.Text);
        Assert.Equal(max, f.Score.hpSlider.MaxValue);
        Assert.Equal(bar, f.Score.hpSlider.Value);
        Assert.False(f.Score.hpSlider.Interactable);
    }

    [Fact]
    public void Every_hud_label_is_outlined_so_white_text_reads_over_white_clouds()
    {
        var f = RunFixture.Load();
        var hud = f.Obj("HUD");
        // Climbs from parent to parent and counts the root itself as inside; running out of
        // parents means the label belongs elsewhere.
        static bool Under(Transform? t, Transform root) => t != null && (t == root || Under(t.Parent, root));
        var labels = f.Scene.AllComponents<UILabel>().Where(l => Under(l.SceneObject.Transform, hud.Transform)).ToList();
        // Assert.All passes on an empty list, so these two names prove first that the search found
        // the HUD's labels.
        Assert.Contains(labels, l => l.SceneObject.Name == "ScoreText");
        Assert.Contains(labels, l => l.SceneObject.Name == "Notice");
        Assert.All(labels, l => Assert.True(l.Outline, l.SceneObject.Name));
    }
}
