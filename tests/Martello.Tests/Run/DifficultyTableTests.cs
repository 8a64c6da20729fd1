/*
 * Checks the difficulty table against the run's speed ramp and against its own shape. DistanceAt
 * turns a time into a distance by calculation; Stepped gets the same distance by moving a runner
 * in small time steps, and the two must agree within 2 units. The other test reads the rows and
 * checks their order, their rising chances and the minute in which each element joins.
 */
namespace Martello.Tests.Run;

public class DifficultyTableTests
{
    /// <summary>The distance after a number of seconds, stepped the way the runner's milestones work: the next
    /// milestone is a step further, then the step grows by the multiplier; the speed test comes before the
    /// multiplication.</summary>
    private static float Stepped(float seconds)
    {
        const double dt = 1.0 / 240;
        double x = 0, speed = RunScene.StartSpeed, next = RunScene.FirstMilestone, step = RunScene.FirstMilestone;
        for (int i = 0; i < (int)Math.Round(seconds / dt); i++)
        {
            x += speed * dt;
            if (x > next && speed < 15f)
            {
                // The milestone uses the step before it grows. With a first milestone F and a
                // multiplier m they lie at F, 2F, 2F + F*m and so on. As the speed is tested
                // before it is raised, the last raise may carry it past 15.
                next += step;
                step *= RunScene.SpeedMultiplier;
                speed *= RunScene.SpeedMultiplier;
            }
        }
        return (float)x;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(330f)]
    [InlineData(480f)]
    [InlineData(600f)]
    public void A_minute_becomes_the_distance_a_runner_covers_along_the_speed_ramp(float seconds)
    {
        float d = DifficultyTable.DistanceAt(seconds, RunScene.StartSpeed, RunScene.SpeedMultiplier, RunScene.FirstMilestone, RunScene.TopSpeedReached());
        Assert.InRange(d, Stepped(seconds) - 2f, Stepped(seconds) + 2f);
    }

    [Fact]
    public void The_ramp_rises_until_minute_ten_and_each_element_joins_in_its_own_minute_after_the_calm_stretch()
    {
        var rows = DifficultyTable.Rows;
        Assert.Equal(Enumerable.Range(0, 11), rows.Select(r => r.Minute));
        Assert.Equal((0f, 0f, RunElement.None), (rows[0].ElementChance, rows[0].ComboChance, rows[0].Joins));
        // Starts at row 2, so minute 1 is not compared with minute 0. From there a chance may stay
        // level but must not fall.
        for (int i = 2; i < rows.Length; i++)
        {
            Assert.True(rows[i].RocketChance >= rows[i - 1].RocketChance);
            Assert.True(rows[i].ElementChance >= rows[i - 1].ElementChance);
            Assert.True(rows[i].ComboChance >= rows[i - 1].ComboChance);
        }
        Assert.True(rows[10].ElementChance > rows[8].ElementChance && rows[10].RocketChance > rows[8].RocketChance);
        var joins = rows.Where(r => r.Joins != RunElement.None).ToList();
        // The 1 taken off is None, which joins nowhere. With the next check this means that
        // minutes 1 to 8 each bring one element and that none comes twice.
        Assert.Equal(Enum.GetValues<RunElement>().Length - 1, joins.Select(r => r.Joins).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 8), joins.Select(r => r.Minute));
        // The calm stretch is the first minute of the ramp.
        Assert.Equal(RunScene.CalmDistance, DifficultyTable.DistanceAt(60f, RunScene.StartSpeed, RunScene.SpeedMultiplier,
            RunScene.FirstMilestone, RunScene.TopSpeedReached()), 1f);
    }
}
