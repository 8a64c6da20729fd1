/*
 * Checks the notice that tells the player when progress cannot be stored. One test switches a
 * store's problem on and off while a scene runs and expects the panel to follow within a frame;
 * the other uses a real FileStore that is broken from the start.
 */
using Martello.Engine;
using Martello.Tests.Progress;

namespace Martello.Tests.Menu;

public class StoreNoticeTests
{
    /// <summary>A store in memory whose problem the test sets.</summary>
    private sealed class TroubledStore : MemoryStore
    {
        public string? Trouble { get; set; }
        public override string? Problem => Trouble;
    }

    private static (SceneObject Panel, UILabel Text) Notice(HeadlessRunner runner)
    {
        // The panel is looked up while it is still hidden, so the handles can be taken before any
        // problem exists.
        var panel = runner.Object("StoreNoticePanel");
        return (panel, runner.Object("StoreNoticeText").GetComponent<UILabel>()!);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Run")]
    public void The_notice_shows_the_stores_problem_in_menu_and_run_and_goes_when_it_is_mended(string scene)
    {
        var store = Save.Converted(coins: 5).Store;
        var troubled = new TroubledStore();
        // Save brings its own store, so its entries are copied by kind into the one whose problem
        // can be set. Numbers go through the typed getters to keep their type.
        foreach (var (key, kind, value) in store.Entries())
        {
            if (kind == StoreValueKind.Text) troubled.SetString(key, value);
            else if (kind == StoreValueKind.Float) troubled.SetFloat(key, store.GetFloat(key));
            else troubled.SetInt(key, store.GetInt(key));
        }
        var runner = MenuFixture.Start(scene, troubled);
        var (panel, text) = Notice(runner);
        Assert.False(panel.ActiveInHierarchy);

        troubled.Trouble = "Progress cannot be saved to ~/.local/share/Martello (trying again)";
        runner.Step();
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(troubled.Problem, text.Text);

        troubled.Trouble = null;
        runner.Step();
        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_FileStore_that_cannot_be_read_is_named_in_the_menu_with_its_folder()
    {
        using var dir = new TempFolder();
        // A folder placed where the store file belongs makes reading it as a file fail.
        Directory.CreateDirectory(dir.StoreFile);
        var store = new FileStore(dir.Path, new MemoryLog());

        var runner = MenuFixture.Start("MainMenu", store);

        var (panel, text) = Notice(runner);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("Progress is not saved: store.dat in " + dir.Path + " is a folder", text.Text);
    }
}
