using Martello.Checks;
using Martello.Game;

namespace Martello.Tests.Quality;

/// <summary>A short soak of the real run scene on each map with the built-in player.</summary>
public sealed class SoakTests
{
    public static TheoryData<string> Maps() => new(MartelloGame.Maps);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Three_minutes_of_autoplay_leave_no_failure_and_nothing_that_keeps_growing(string map)
    {
        var r = SoakDriver.Soak(map, minutes: 3, seed: 1, measureHeap: false);

        Assert.True(r.Failures == 0, r.Failures + " hook failures:\n" + string.Join("\n", r.ErrorLines));
        Assert.True(r.Unbounded.Count == 0, "Still growing after the first minute: " + string.Join(", ", r.Unbounded));
        // Every death is followed by a restart, which builds the run anew.
        Assert.Equal(1 + r.Deaths, r.SceneLoads);
        // The built-in player really ran: it went far.
        Assert.True(r.Distance > 500, "The player covered only " + r.Distance + " units.");
        Assert.NotEmpty(r.AtEnd.Pools);
    }

    [Theory]
    [InlineData(0, 100_000, 101_000, 60, true)]    // +1 %
    [InlineData(0, 100_000, 103_000, 60, false)]   // +3 %: the heap grows
    [InlineData(0, 100_000, 103_000, 10, true)]    // too short to judge the heap
    [InlineData(1, 100_000, 100_000, 60, false)]   // a hook failed
    public void The_verdict_fails_a_soak_whose_heap_grows(int failures, long heapAt10, long heapAtEnd, double minutes, bool passed)
    {
        var pools = new Dictionary<string, int>();
        var r = new SoakDriver.Result("jungle", failures, new List<string>(), 1, 0, 0,
            new SoakDriver.Sample(10, heapAt10, 1, 1, 1, pools), new SoakDriver.Sample(minutes, heapAtEnd, 1, 1, 1, pools), new List<string>());
        Assert.Equal(passed, SoakDriver.Passed(r, minutes));
    }
}
