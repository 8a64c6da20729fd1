/*
 * Plays the real run scene through RunFixture to check what a run writes to and reads from its
 * store. One test ends two runs and reads the high score table, the other loads stored volumes and
 * compares them with the sound sources in the scene.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Social;

public class RunRecorderTests
{
    [Fact]
    public void Each_death_records_the_FinalScore_once_with_the_stored_name()
    {
        var store = RunFixture.NewStore();
        store.SetString(StoredKeys.IlNome, "Ada");
        var run = RunFixture.Load(store);
        run.Seconds(1);
        // Set right before the death, with no frame between to add to it; 41.6 is recorded
        // rounded, as 42.
        run.Score.scoreCount = 41.6f;
        run.Manager.RestartGame();
        // Thirty more frames after the death must not add a second entry. Reset then starts a new
        // run, whose death counts again.
        run.Step(30);
        run.Manager.Reset();
        run.Step();
        run.Score.scoreCount = 7f;
        run.Manager.RestartGame();
        run.Step(5);
        var table = HighScoreTable.Read(store);
        Assert.Equal(new[] { new HighScoreEntry("Ada", 42), new HighScoreEntry("Ada", 7) }, table);
    }

    [Fact]
    public void The_RunScene_applies_the_stored_volumes_to_effects_and_songs()
    {
        var store = RunFixture.NewStore();
        store.SetFloat(StoredKeys.VolumeGenerale, 0.25f);
        store.SetFloat(StoredKeys.VolumeCanzone, 0.75f);
        var run = RunFixture.Load(store);
        run.Step();
        var songs = run.Manager.BackgroundMusic;
        Assert.All(songs, s => Assert.Equal(0.75f, s.Volume));
        var effects = run.Scene.AllComponents<SoundSource>().Where(s => Array.IndexOf(songs, s) < 0).ToList();
        // Assert.All passes on an empty list, so the effects must first be shown to exist.
        Assert.NotEmpty(effects);
        Assert.All(effects, s => Assert.Equal(0.25f, s.Volume));
    }
}
