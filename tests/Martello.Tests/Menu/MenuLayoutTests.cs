/*
 * Checks the geometry of the main menu's home screen through the world rectangles of its objects.
 * Both tests start the menu from a converted save, let two frames run and look the objects up by
 * name through the shared fixture. The first holds a fixed list of buttons to the 640 by 360
 * screen, to whole units and to no overlap. The second measures the bottom row's gaps, then adds a
 * sixth button and measures again.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

public sealed class MenuLayoutTests
{
    private static readonly string[] HomeButtons =
    {
        "PlayButton", "MapsButton", "ShopButton", "MoneyButton", "SettingsButton", "ChangeNameButton", "LevelUpButton",
        "BuyShieldButton", "QuitButton", "ScoresButton", "TrophiesButton", "DailyButton", "StatsButton", "MissionsCard",
    };

    private static UIRect Rect(HeadlessRunner runner, string name) => runner.Object(name).GetComponent<RectTransform>()!.WorldRect;

    [Fact]
    public void The_home_buttons_lie_on_whole_units_inside_the_screen_and_none_overlaps_another()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(), 2);
        var rects = HomeButtons.Select(n => (n, r: Rect(runner, n))).ToList();
        foreach (var (n, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 640 && r.YMax <= 360, $"{n} at {r} leaves the screen");
            Assert.True(r.X == MathF.Round(r.X) && r.Y == MathF.Round(r.Y), $"{n} at {r} is off the pixel grid");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].r, rects[j].r);
                // Shared edges count as apart: a button ending at X 100 and another starting at X
                // 100 pass, while one unit of overlap on both axes fails.
                bool apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                Assert.True(apart, $"{rects[i].n} overlaps {rects[j].n}");
            }
    }

    [Fact]
    public void The_bottom_row_spreads_its_buttons_edge_to_edge_and_makes_room_for_one_more()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(), 2);
        var row = runner.Object(MainMenuScene.HomeRowName);
        var rowRect = row.GetComponent<RectTransform>()!.WorldRect;

        void AssertEven(int count)
        {
            var items = row.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.WorldRect).OrderBy(r => r.X).ToList();
            Assert.Equal(count, items.Count);
            Assert.Equal(rowRect.X, items[0].X);
            Assert.Equal(rowRect.XMax, items[^1].XMax);
            var gaps = items.Zip(items.Skip(1), (a, b) => b.X - a.XMax).ToList();
            // One unit of difference is allowed because whole-unit positions cannot always share
            // the space equally: 10 spare units over four gaps may come out as 2, 3, 2, 3.
            Assert.True(gaps.Max() - gaps.Min() <= 1, "gaps " + string.Join(", ", gaps));
        }

        AssertEven(5);
        // A button made under the row later takes its place there by itself.
        var extra = runner.Scene.Create("ExtraButton", row);
        // AssertEven sorts by X, so the new button may land anywhere in the order, as long as six
        // buttons still reach both edges.
        extra.AddComponent<RectTransform>().Place(Anchors.Left, new System.Numerics.Vector2(300, 40), new System.Numerics.Vector2(MainMenuScene.RowButtonWidth, MainMenuScene.RowButtonHeight));
        runner.Step();
        AssertEven(6);
    }
}
