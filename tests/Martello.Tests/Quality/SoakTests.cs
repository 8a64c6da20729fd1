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
        Assert.Equal(1, r.SceneLoads);
        // The built-in player really ran: it went far and its deaths were followed by restarts in place.
        Assert.True(r.Distance > 500, "The player covered only " + r.Distance + " units.");
        Assert.NotEmpty(r.AtEnd.Pools);
    }
}
