/*
 * Drives the main menu headless and checks its scores and trophies panels through the buttons a
 * player would click. Each test prepares a save, loads the menu with MenuFixture, clicks, and then
 * reads the labels and active flags of the scene. Store values are written before the menu is
 * loaded, and frames are stepped after a click where the panel needs them to fill or close.
 */
using Martello.Engine;
using Martello.Tests.Menu;

namespace Martello.Tests.Social;

public class MenuSocialTests
{
    [Fact]
    public void ScoresButton_shows_the_recorded_runs_in_order_with_the_players_own_row_flashing()
    {
        var save = Save.Converted(name: "Bea");
        HighScoreTable.Record(save.Store, "Al", 90);
        // Recorded second but with the higher score, so Bea must be sorted to the top: her row is
        // "ciao" with "1." and Al's becomes "entry2".
        HighScoreTable.Record(save.Store, "Bea", 140);
        var runner = MenuFixture.MainMenu(save, 2);
        runner.Click(runner.Object("ScoresButton"));
        runner.Step(3);
        var list = runner.Find<Scrolllist>();
        Assert.True(list.finito);
        Assert.False(runner.Object("Loading").ActiveSelf);
        var ciao = runner.Scene.Find("ciao")!;
        Assert.Equal("Bea", ciao.Transform.Find("ScoreText")!.SceneObject.GetComponent<UILabel>()!.Text);
        Assert.Equal("1.", ciao.Transform.Find("ScorePosition")!.SceneObject.GetComponent<UILabel>()!.Text);
        Assert.NotNull(runner.Scene.Find("entry2"));
        // Three frames after the click the colour cycle of the player's row is still at its first
        // colour.
        var blue = Palette.Blue;
        Assert.Equal(blue, ciao.Transform.Find("ScorePoints")!.SceneObject.GetComponent<UILabel>()!.Color);
    }

    [Fact]
    public void ScoresPanel_shows_each_column_under_its_heading()
    {
        var save = Save.Converted(name: "Bea");
        HighScoreTable.Record(save.Store, "Al", 90);
        // Scores of two and five digits give texts of different width, which shows whether the
        // right edges really line up.
        HighScoreTable.Record(save.Store, "Bea", 12345);
        var runner = MenuFixture.MainMenu(save, 2);
        runner.Click(runner.Object("ScoresButton"));
        runner.Step();

        UILabel Label(SceneObject o) => o.GetComponent<UILabel>()!;
        UIRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.WorldRect;
        // Left-aligned columns share their left edge with the heading, the right-aligned score its right edge.
        foreach (var (heading, column) in new[] { ("HeadPos", "ScorePosition"), ("HeadName", "ScoreText"), ("HeadScore", "ScorePoints") })
        {
            var head = runner.Object(heading);
            foreach (var rowName in new[] { "ciao", "entry2" })
            {
                var cell = runner.Scene.Find(rowName)!.Transform.Find(column)!.SceneObject;
                // The alignment is compared first because it decides which edge is checked next.
                Assert.Equal(Label(head).Align, Label(cell).Align);
                if (Label(cell).Align == TextAlign.Right) Assert.Equal(Rect(head).XMax, Rect(cell).XMax, 0.01f);
                else Assert.Equal(Rect(head).X, Rect(cell).X, 0.01f);
            }
        }
    }

    [Fact]
    public void ScoresPanel_with_no_runs_says_so_instead_of_loading()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(), 2);
        runner.Click(runner.Object("ScoresButton"));
        runner.Step();
        Assert.True(runner.Object("NoRuns").ActiveInHierarchy);
        Assert.False(runner.Object("Loading").ActiveSelf);
    }

    [Fact]
    public void TrophiesButton_opens_the_AchievementsPanel_and_escape_closes_it()
    {
        var save = Save.Converted();
        // 150 lies between the first two goals, 100 and 1000, so one title takes the unlocked
        // colour and the next the locked one.
        save.Store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(150));
        var runner = MenuFixture.MainMenu(save, 2);
        runner.Click(runner.Object("TrophiesButton"));
        var panel = runner.Find<AchievementsPanel>();
        Assert.True(panel.IsShown);
        Assert.Equal(Palette.Yellow, panel.titles[0].Color);
        Assert.Equal(Palette.Silver, panel.titles[1].Color);
        // The key press is only handled by a frame, hence the Step before the panel is checked.
        runner.PressKey(Key.Escape).Step();
        Assert.False(panel.IsShown);
    }
}
