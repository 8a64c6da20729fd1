using Martello.Checks;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Quality;

/// <summary>
/// Each stored key in turn set to garbage, and to a value of the wrong kind, in a player's progress: the game still
/// goes from the splash screen to the main menu (shop and maps opened) and into a run that pauses and resumes,
/// nothing escapes the host, and what fails is a numeric decode (which ends that hook or action, logged) or a later
/// hook of the same behaviour going on without what that hook did not get to set.
/// </summary>
public sealed class TamperTests
{
    public static TheoryData<string, TamperDriver.Tampering> Cases()
    {
        var data = new TheoryData<string, TamperDriver.Tampering>();
        foreach (var c in TamperDriver.Cases()) data.Add(c.Key, c.How);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tampered_key_fails_only_its_own_decodes_and_the_game_still_starts_and_runs(string key, TamperDriver.Tampering how)
    {
        var form = StoredKeys.FormOf(key)!.Value;
        var r = TamperDriver.Try(new TamperDriver.Case(key, form, how), RunFixture.Content, runSeconds: 2);

        Assert.True(r.Escaped == null, "An exception escaped the host: " + r.Escaped);
        Assert.True(r.ReachedMenu, "The splash screen did not give way to the main menu.");
        Assert.True(r.ReachedRun, "Play did not start the run.");
        Assert.True(r.Paused && r.Resumed, "Escape did not pause and resume the run.");
        Assert.True(!r.OtherFailures.Any(), "Failures that are no failed decode:\n" + string.Join("\n", r.OtherFailures));
        // Text is never decoded as a number: tampering with a text key makes nothing fail.
        if (form is not (StoredForm.EncodedInt or StoredForm.EncodedFloat))
            Assert.True(r.Failures == 0, string.Join("\n", r.Errors));
    }

    [Fact]
    public void Every_failure_is_logged_by_the_hook_that_decoded()
    {
        var r = TamperDriver.Try(new TamperDriver.Case(StoredKeys.CoinsCount, StoredForm.EncodedInt, TamperDriver.Tampering.Garbage),
            RunFixture.Content, runSeconds: 1);

        Assert.Contains(r.Errors, l => l.StartsWith("error: ScoreManager scene-start hook on ", StringComparison.Ordinal)
            && l.Contains("FormatException", StringComparison.Ordinal));
        Assert.Contains(r.Errors, l => l.StartsWith("error: MainMenu ", StringComparison.Ordinal) && TamperDriver.IsDecodeFailure(l));
    }

    [Theory]
    [InlineData("error: ScoreManager frame hook on \"ScoreManager\": NullReferenceException: x", true)]
    [InlineData("error: GameManager frame hook on \"GameManager\": NullReferenceException: x", false)]
    [InlineData("error: ScoreManager scene-start hook on \"ScoreManager\": NullReferenceException: x", false)]
    public void A_follow_on_failure_is_a_later_hook_of_a_behaviour_whose_start_failed_on_a_decode(string line, bool followOn)
    {
        var log = new[] { "error: ScoreManager scene-start hook on \"ScoreManager\": FormatException: bad", line };

        Assert.Equal(followOn, TamperDriver.IsFollowOn(line, log));
    }

    [Fact]
    public void The_wrong_kind_is_an_integer_for_text_and_text_for_a_float()
    {
        var store = new MemoryStore();
        TamperDriver.Apply(store, new TamperDriver.Case(StoredKeys.Map, StoredForm.EncodedText, TamperDriver.Tampering.WrongKind));
        TamperDriver.Apply(store, new TamperDriver.Case(StoredKeys.VolumeMenu, StoredForm.PlainFloat, TamperDriver.Tampering.WrongKind));
        TamperDriver.Apply(store, new TamperDriver.Case(StoredKeys.VolumeGenerale, StoredForm.PlainFloat, TamperDriver.Tampering.Garbage));

        var kinds = store.Entries().ToDictionary(e => e.Key, e => e.Kind);
        Assert.Equal(StoreValueKind.Int, kinds[StoredKeys.Map]);
        Assert.Equal(StoreValueKind.Text, kinds[StoredKeys.VolumeMenu]);
        Assert.True(float.IsNaN(store.GetFloat(StoredKeys.VolumeGenerale)));
    }
}
