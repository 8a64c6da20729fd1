/*
 * Covers the social parts of the game in small scenes built by hand: share results and the studio
 * page link, the scrolling score list, the high score table and the achievements. The Scene helper
 * registers a single scene, loads it in a headless runner and hands over the store to be used.
 * StoreWithBest and ListWithEntry prepare the score list tests on top of it. The table and
 * achievement tests that need no scene work on a store directly.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Social;

public class SocialTests
{
    /// <summary>
    /// The build action runs during Load, so variables that a test assigns inside it are set once
    /// this returns. Without a store the scene gets an empty one of its own.
    /// </summary>
    private static HeadlessRunner Scene(Action<Scene> build, IStore? store = null)
    {
        var reg = new SceneRegistry().Register("S", build);
        var runner = new HeadlessRunner(reg, new HostServices { Store = store ?? new MemoryStore() });
        runner.Load("S");
        return runner;
    }

    /// <summary>
    /// The cases fix the precedence: a cancelled share or a non-empty error gives the error line,
    /// even with a post id of "99"; otherwise the post id is logged, or "ShareSucceed" when there
    /// is none. A null and an empty error both count as no error.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "ShareSucceed")]
    [InlineData(false, "", "1234_5678", "1234_5678")]
    [InlineData(true, "", null, "ShareLink Error: ")]
    [InlineData(false, "network down", "99", "ShareLink Error: network down")]
    public void Share_results_are_logged_by_their_outcome(bool cancelled, string? error, string? post, string expected)
    {
        FacebookManager? fb = null;
        var runner = Scene(s => fb = s.Create("fb").AddComponent<FacebookManager>());
        fb!.OnShare(new ShareResult(cancelled, error, post));
        fb.OnScoreShare(new ShareResult(cancelled, error, post));
        // Both handlers log the same line, one each.
        Assert.Equal(new[] { expected, expected }, runner.Log!.Lines);
    }

    [Fact]
    public void StudioPage_goes_to_the_opener_as_one_argument()
    {
        FacebookManager? fb = null;
        var runner = Scene(s => fb = s.Create("fb").AddComponent<FacebookManager>());
        // The space, "&" and ";" would split or end a command in a shell. Here the text must
        // arrive as a single argument, with only the space changed, to %20.
        fb!.studioPage = "https://example.org/studio?a=1&b=2;rm -rf";
        fb.MyFBPage();
        var app = (DefaultApplication)runner.Host.Application;
        var (file, args) = app.LastLaunch!.Value;
        // The address alone (after the fixed handler name on Windows), to the system opener and not to a shell.
        const string address = "https://example.org/studio?a=1&b=2;rm%20-rf";
        string[] expected = OperatingSystem.IsWindows() ? new[] { "url.dll,FileProtocolHandler", address } : new[] { address };
        Assert.Equal(expected, args);
        // Matches a shell's name alone or at the end of a path, with either kind of slash.
        Assert.DoesNotMatch(@"(^|[/\\])(sh|bash|dash|zsh|cmd|cmd\.exe|powershell|pwsh)$", file);

        fb.studioPage = "file:///etc/passwd";
        fb.MyFBPage();
        // The file address is not opened: the list still holds just the first page.
        Assert.Single(app.OpenedUrls);
    }

    private static IStore StoreWithBest(float best)
    {
        var st = new MemoryStore();
        st.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(best));
        return st;
    }

    /// <summary>
    /// A best score of 57.9 gives 57, unlike the recorded run scores, which are rounded. The second
    /// list's object must be gone from the scene after a frame, not merely inactive, while the
    /// host's instance stays the first one.
    /// </summary>
    [Fact]
    public void Scrolllist_keeps_one_instance_and_reads_the_BestScore_truncated()
    {
        Scrolllist? first = null;
        SceneObject? second = null;
        var runner = Scene(s =>
        {
            first = s.Create("list").AddComponent<Scrolllist>();
        }, StoreWithBest(57.9f));
        second = runner.Scene.Create("list2");
        second.AddComponent<Scrolllist>();
        runner.Step();
        Assert.Same(first, Scrolllist.Instance(runner.Host));
        Assert.Null(runner.Scene.FindIncludingInactive("list2"));
        Assert.Equal(57, first!.punteggio);
    }

    /// <summary>
    /// Builds a list and, if asked, a "ciao" row with the three labels the colour cycle paints.
    /// Without the row the returned label is a loose one that belongs to no scene.
    /// </summary>
    private static (HeadlessRunner, Scrolllist, UILabel) ListWithEntry(bool withCiao)
    {
        Scrolllist? list = null;
        UILabel? label = null;
        var runner = Scene(s =>
        {
            list = s.Create("list").AddComponent<Scrolllist>();
            list.time = 1f;
            if (!withCiao) return;
            var ciao = s.Create("ciao");
            foreach (var n in new[] { "ScoreText", "ScorePoints", "ScorePosition" })
            {
                var l = s.Create(n, ciao).AddComponent<UILabel>();
                if (n == "ScoreText") label = l;
            }
        }, StoreWithBest(10));
        runner.FixedDelta = 0.1f;
        // One frame runs the start hooks before finito is set by hand, which lets the cycle run
        // without filling the list.
        runner.Step();
        list!.finito = true;
        return (runner, list, label ?? new UILabel());
    }

    [Fact]
    public void Colour_cycle_with_time_one_goes_blue_green_yellow_red()
    {
        var (runner, list, label) = ListWithEntry(true);
        var seen = new List<Color>();
        // Fifty frames of 0.1 s make 5 s, enough to pass through four colours and come back to
        // blue. Only changes are noted, so the length of each colour does not matter.
        for (int i = 0; i < 50; i++)
        {
            runner.Step();
            if (seen.Count == 0 || seen[^1] != label.Color) seen.Add(label.Color);
        }
        Assert.Equal(new[] { Palette.Blue, Palette.Green, Palette.Yellow, Palette.Rose, Palette.Blue }, seen.Take(5));
    }

    [Fact]
    public void Colour_cycle_without_ciao_changes_nothing()
    {
        var (runner, list, _) = ListWithEntry(false);
        runner.Step(10);
        // Both counters still equal the list's time of 1, so nothing has been counted down.
        Assert.Equal(1f, list.timeCountAvanti);
        Assert.Equal(1f, list.timeCountDietro);
    }

    /// <summary>
    /// Scores 0 to 140 in steps of 10 overfill the table. "late" ties with p14 at 140 and is placed
    /// after it, as the earlier entry keeps its rank. Ten rows remain: 140 twice, then 130 down to
    /// 60.
    /// </summary>
    [Fact]
    public void HighScoreTable_keeps_the_best_in_order_capped_and_stable()
    {
        var st = new MemoryStore();
        for (int i = 0; i < 15; i++) HighScoreTable.Record(st, "p" + i, i * 10);
        HighScoreTable.Record(st, "late", 140);
        var list = HighScoreTable.Read(st);
        Assert.Equal(HighScoreTable.Capacity, list.Count);
        Assert.Equal(new[] { "p14", "late", "p13" }, list.Take(3).Select(e => e.Name));
        Assert.Equal(60, list[^1].Score);
        // Tab and newline are dropped from the name when it is recorded or read.
        HighScoreTable.Record(st, "a\tb\nc", 1000);
        Assert.Equal("abc", HighScoreTable.Read(st)[0].Name);
    }

    [Fact]
    public void HighScoreTable_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("martello-hs").FullName;
        try
        {
            var log = new MemoryLog();
            var first = new FileStore(dir, log);
            HighScoreTable.Record(first, "Ada", 321);
            // The second store reads the same directory, so the first has to write its entries to
            // disk before that one is created.
            first.Flush(true);
            var second = new FileStore(dir, log);
            Assert.Equal(new HighScoreEntry("Ada", 321), Assert.Single(HighScoreTable.Read(second)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void GetScrollEntrys_fills_the_list_names_the_players_row_ciao_and_finishes()
    {
        var st = StoreWithBest(50);
        st.SetString(StoredKeys.IlNome, "Bea");
        HighScoreTable.Record(st, "Al", 90);
        HighScoreTable.Record(st, "Bea", 50);
        Scrolllist? list = null;
        SceneObject? contain = null;
        var runner = Scene(s =>
        {
            list = s.Create("list").AddComponent<Scrolllist>();
            contain = s.Create("contain");
            contain.AddComponent<RectTransform>();
            var entry = s.Create("entryTemplate");
            entry.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 16);
            foreach (var n in new[] { "ScoreText", "ScorePoints", "ScorePosition" }) s.Create(n, entry).AddComponent<UILabel>();
            // The template is inactive and stands outside the container, so the container's
            // children are just the rows made from it.
            entry.SetActive(false);
            list.ScrollEntry = entry;
            list.ScrollContain = contain;
        }, st);
        runner.Step();
        list!.getScrollEntrys();
        Assert.True(list.finito);
        Assert.False(list.loading);
        var rows = contain!.Transform.Children.Select(c => c.SceneObject).ToList();
        // Al's 90 comes first as "entry1"; the stored player's row is second and is called "ciao"
        // instead of "entry2".
        Assert.Equal(new[] { "entry1", "ciao" }, rows.Select(r => r.Name));
        Assert.Equal("2.", rows[1].Transform.Find("ScorePosition")!.SceneObject.GetComponent<UILabel>()!.Text);
        Assert.Equal(90, rows[0].GetComponent<TestScript>()!.Score);
    }

    [Fact]
    public void Achievements_are_read_from_the_store_without_writes()
    {
        var st = new MemoryStore();
        st.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(1200));
        // The stored level counts from zero: 9 is level 10, which is just enough for "Top Level".
        st.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(9));
        st.SetString(StoredKeys.City, AntiCheat.CodificaInt(1));
        st.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(0));
        st.SetString(StoredKeys.PurchaseKey(3), AntiCheat.CodificaStringa(StoredKeys.Comprato));
        // A value that cannot be decoded must neither stop the reading nor be rewritten by it.
        st.SetString(StoredKeys.Map, "garbage that is not encoded");
        var before = st.Entries();
        var got = Achievements.Read(st).ToDictionary(a => a.Title, a => a.Unlocked);
        Assert.Equal(before, st.Entries());
        Assert.True(got["First Steps"]);
        Assert.True(got["Marathon"]);
        Assert.False(got["Unstoppable"]);
        Assert.True(got["Top Level"]);
        Assert.False(got["Globetrotter"]);
        Assert.False(got["Shielded"]);
        Assert.True(got["Dressed Up"]);
        Assert.False(got["Collector"]);
    }
}
