/*
 * Checks on two maps that Manager.RestartGame, the call that marks the death, silences the map's
 * song and plays the death sting a single time.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public sealed class DeathStingTests
{
    [Theory]
    [InlineData("jungle")]
    [InlineData("city")]
    public void The_death_stops_the_song_and_plays_the_sting_once(string map)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map));
        var sting = f.Obj("DeathSting").GetComponent<SoundSource>()!;
        // The city has track 1, the jungle track 0.
        var song = f.Manager.BackgroundMusic[map == "city" ? 1 : 0];
        f.Step(30);
        Assert.True(song.IsPlaying);
        Assert.Equal(0, sting.PlayCount);

        f.Manager.RestartGame();
        f.Step();

        Assert.False(song.IsPlaying);
        Assert.Equal(1, sting.PlayCount);
        Assert.True(sting.IsPlaying);
    }
}
