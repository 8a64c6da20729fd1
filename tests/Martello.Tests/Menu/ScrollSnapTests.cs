/*
 * Tests the two snapping components of the menu's scrolling, ScrollSnapRect for whole pages and
 * ScrollRectSnap_CS for a strip of buttons. Each class has a Make method that builds a small scene
 * in code and runs it headless with a fixed frame time, so easing can be computed frame by frame.
 * Drags are imitated by calling the drag methods and moving the content by hand. The last two
 * tests use the real main menu and its map strip.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Menu;

public class ScrollSnapRectTests
{
    // Exact in binary and below the engine's longest frame, so elapsed times add up exactly.
    private const float Dt = 0.0625f;

    /// <summary>
    /// Handles to the parts of one test scene. Make fills them while the scene is being built, so
    /// they are usable only after its Load call.
    /// </summary>
    private sealed class View
    {
        public HeadlessRunner Runner = null!;
        public ScrollSnapRect Snap = null!;
        public UIScrollView Scroll = null!;
        public RectTransform Content = null!;
        public RectTransform[] Pages = Array.Empty<RectTransform>();
        public UIImage?[] Icons = Array.Empty<UIImage?>();
        public UIButton Next = null!;
        public UIButton Previous = null!;
        public Sprite On = null!, Off = null!;
        public MemoryLog Log => Runner.Log!;
        public float X => Content.AnchoredPosition.X;
    }

    /// <summary>
    /// The texture size tells the two sprites apart when an icon is expected to take its sprite's
    /// size.
    /// </summary>
    private static Sprite Dot(int size) => new(new Texture("dot" + size, size, size));

    /// <summary>
    /// A negative icons value builds no icon row at all, while 0 would build an empty one.
    /// missingIcon is the index of an icon object left without its UIImage, and -1 leaves none out.
    /// </summary>
    private static View Make(int pages = 3, float width = 400, float height = 200, bool horizontal = true, bool vertical = false,
        int startingPage = 0, int icons = -1, int missingIcon = -1, bool inertia = false)
    {
        var v = new View { On = Dot(8), Off = Dot(4) };
        var reg = new SceneRegistry().Register("S", s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var view = s.Create("view", canvas);
            view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
            v.Scroll = view.AddComponent<UIScrollView>();
            v.Scroll.Horizontal = horizontal;
            v.Scroll.Vertical = vertical;
            v.Scroll.Inertia = inertia;
            var content = s.Create("content", view);
            v.Content = content.AddComponent<RectTransform>();
            v.Scroll.Content = v.Content;
            v.Pages = new RectTransform[pages];
            for (int i = 0; i < pages; i++)
            {
                v.Pages[i] = s.Create("page" + i, content).AddComponent<RectTransform>();
                v.Pages[i].SizeDelta = new Vector2(width, height);
            }
            v.Next = s.Create("next", canvas).AddComponent<UIButton>();
            v.Previous = s.Create("previous", canvas).AddComponent<UIButton>();
            v.Snap = view.AddComponent<ScrollSnapRect>();
            v.Snap.startingPage = startingPage;
            v.Snap.nextButton = v.Next.SceneObject;
            v.Snap.prevButton = v.Previous.SceneObject;
            if (icons >= 0)
            {
                var row = s.Create("icons", canvas);
                v.Snap.pageSelectionIcons = row.AddComponent<RectTransform>();
                v.Icons = new UIImage?[icons];
                for (int i = 0; i < icons; i++)
                {
                    var icon = s.Create("icon" + i, row);
                    icon.AddComponent<RectTransform>();
                    if (i != missingIcon) v.Icons[i] = icon.AddComponent<UIImage>();
                }
                v.Snap.selectedPage = v.On;
                v.Snap.unselectedPage = v.Off;
            }
        });
        v.Runner = new HeadlessRunner(reg, fixedDelta: Dt);
        // One frame has already run when a test receives the view, so pages, start position and
        // any warnings are in place.
        v.Runner.Load("S").Step();
        return v;
    }

    /// <summary>A drag whose first movement is followed by <paramref name="units"/> of content movement to the
    /// left, released <paramref name="frames"/> frames later.</summary>
    private static void Swipe(View v, float units, int frames)
    {
        // The event carries no pointer position; the distance comes only from moving the content
        // between the two OnDrag calls. Positive units move it left, towards later pages, and
        // negative units towards earlier ones.
        var e = new PointerEventData();
        v.Snap.OnBeginDrag(e);
        v.Snap.OnDrag(e);
        v.Content.AnchoredPosition -= new Vector2(units, 0);
        v.Snap.OnDrag(e);
        // The frames set the drag's duration: 3 frames last 0.1875 seconds and 5 last 0.3125.
        v.Runner.Step(frames);
        v.Snap.OnEndDrag(e);
    }

    private static void Settle(View v)
    {
        // The limit of 200 frames turns an easing that does not end into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 200 && v.Snap.IsEasing; i++) v.Runner.Step();
        Assert.False(v.Snap.IsEasing);
    }

    /// <summary>
    /// A width of 400.9 must give the same layout as 400, so the fraction is dropped before pages
    /// are placed. Three pages make the content 1200 wide with centres at -400, 0 and 400. A page's
    /// position is the negative of its centre, so page 0 needs the content at 400 and page 1, the
    /// starting page here, at 0.
    /// </summary>
    [Theory]
    [InlineData(400f)]
    [InlineData(400.9f)]
    public void Pages_are_laid_out_one_whole_view_width_apart(float width)
    {
        var v = Make(width: width, startingPage: 1);
        Assert.Equal(new[] { -400f, 0f, 400f }, v.Pages.Select(p => p.AnchoredPosition.X));
        Assert.All(v.Pages, p => Assert.Equal(0f, p.AnchoredPosition.Y));
        Assert.Equal(new Vector2(1200, 0), v.Content.SizeDelta);
        Assert.Equal(new[] { new Vector2(400, 0), Vector2.Zero, new Vector2(-400, 0) }, v.Snap.PagePositions);
        Assert.Equal(Vector2.Zero, v.Content.AnchoredPosition);
        Assert.Equal(1, v.Snap._currentPage);
        Assert.Empty(v.Log.Lines);
    }

    /// <summary>
    /// The first page lies highest, at 200, so the content starts at -200 to bring it to the middle
    /// of the view.
    /// </summary>
    [Fact]
    public void Vertical_pages_run_downward()
    {
        var v = Make(horizontal: false, vertical: true, height: 200);
        Assert.Equal(new[] { 200f, 0f, -200f }, v.Pages.Select(p => p.AnchoredPosition.Y));
        Assert.Equal(new Vector2(0, 600), v.Content.SizeDelta);
        Assert.Equal(new Vector2(0, -200), v.Content.AnchoredPosition);
    }

    /// <summary>
    /// Exactly one direction must be chosen. Both or neither gives one warning and the horizontal
    /// layout, which is why the last check expects horizontal pages when either horizontal or warns
    /// is true.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Confusing_directions_warn_once_and_run_horizontally(bool horizontal, bool vertical, bool warns)
    {
        var v = Make(horizontal: horizontal, vertical: vertical);
        var warning = "warning: Confusing setting of horizontal/vertical direction. Default set to horizontal.";
        Assert.Equal(warns ? 1 : 0, v.Log.Lines.Count(l => l == warning));
        bool laidOutHorizontally = v.Pages[0].AnchoredPosition.X != 0;
        Assert.Equal(horizontal || warns, laidOutHorizontally);
    }

    /// <summary>
    /// Pages are 400 apart. A move of 150 turns the page after 3 frames, but after 5 it is too slow
    /// and the nearest page, still 0, wins. The lower length limit is exclusive: 100 stays and 101
    /// turns. A move of 850 is too long for a fast swipe; it takes the content from 400 to -450,
    /// nearest to page 2 at -400. Swipes past the first or last page stay there.
    /// </summary>
    [Theory]
    [InlineData(0, 150f, 3, 1)]
    [InlineData(0, 150f, 5, 0)]
    [InlineData(0, 100f, 1, 0)]
    [InlineData(0, 101f, 1, 1)]
    [InlineData(0, 850f, 1, 2)]
    [InlineData(0, -150f, 1, 0)]
    [InlineData(1, -150f, 1, 0)]
    [InlineData(1, 150f, 1, 2)]
    [InlineData(2, 150f, 1, 2)]
    public void Swipes_are_fast_only_when_short_in_time_and_mid_in_length(int from, float units, int frames, int expected)
    {
        var v = Make(startingPage: from);
        Swipe(v, units, frames);
        Assert.Equal(expected, v.Snap._currentPage);
        Settle(v);
        Assert.Equal(v.Snap.PagePositions[expected], v.Content.AnchoredPosition);
    }

    [Fact]
    public void Easing_ends_exactly_on_the_target_and_stops_the_widget()
    {
        var v = Make(inertia: true);
        v.Next.Click();
        Assert.True(v.Snap.IsEasing);
        Assert.Equal(1, v.Snap._currentPage);
        // The share of the remaining distance covered in one frame, capped at 1 so that a high
        // rate cannot overshoot.
        float t = MathF.Min(v.Snap.decelerationRate * Dt, 1f);
        float start = v.X, target = v.Snap.PagePositions[1].X;

        v.Runner.Step();
        Assert.Equal(start + (target - start) * t, v.X, 3);
        Assert.True(v.Snap.IsEasing);

        while (MathF.Abs(target - v.X) * (1 - t) >= 0.5f) v.Runner.Step();
        // The last easing frame: a widget still moving would carry the content past the target.
        v.Scroll.Velocity = new Vector2(800, 0);
        // The loop ended once the distance left after one more step, the current distance times 1
        // - t, would be below 0.5. This step must therefore finish the easing.
        v.Runner.Step();
        Assert.False(v.Snap.IsEasing);
        // Compared without tolerance: easing by a share alone would only come close, so the last
        // frame has to set the target itself.
        Assert.Equal(target, v.X);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Fact]
    public void A_drag_during_easing_stops_it_at_once()
    {
        var v = Make();
        v.Next.Click();
        v.Runner.Step();
        v.Snap.OnBeginDrag(new PointerEventData());
        // Read after the drag has begun, since from then on no frame may move the content.
        float x = v.X;
        v.Runner.Step(5);
        Assert.False(v.Snap.IsEasing);
        Assert.Equal(x, v.X);
    }

    [Fact]
    public void Previous_and_next_are_clamped_to_the_pages()
    {
        var v = Make();
        v.Previous.Click();
        Assert.Equal(0, v.Snap._currentPage);
        // No frames run between the clicks, so each must count from the current page and not from
        // the content's position, which has yet to move. Five clicks go 1, 2, 2, 2, 2.
        for (int i = 0; i < 5; i++) v.Next.Click();
        Assert.Equal(2, v.Snap._currentPage);
        Settle(v);
        Assert.Equal(v.Snap.PagePositions[2], v.Content.AnchoredPosition);
    }

    [Fact]
    public void PageIcons_mark_the_nearest_page_with_their_sprites_own_size()
    {
        var v = Make(icons: 3);
        Assert.Same(v.On, v.Icons[0]!.Sprite);
        Assert.Equal(new Vector2(8, 8), v.Icons[0]!.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        v.Next.Click();
        Settle(v);
        Assert.Same(v.Off, v.Icons[0]!.Sprite);
        Assert.Equal(new Vector2(4, 4), v.Icons[0]!.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Same(v.On, v.Icons[1]!.Sprite);
        // Icon 2 was never selected, so it has no sprite yet; the unselected sprite is given to an
        // icon when the selection leaves it.
        Assert.Null(v.Icons[2]!.Sprite);
        Assert.Empty(v.Log.Lines);
    }

    [Fact]
    public void PageIcons_follow_the_content_while_dragging()
    {
        var v = Make(icons: 3);
        var e = new PointerEventData();
        v.Snap.OnBeginDrag(e);
        v.Snap.OnDrag(e);
        // This puts the content at -370, 30 units short of page 2 but far closer to it than to
        // page 1 at 0. No frame runs afterwards, so OnDrag itself must update the icons.
        v.Content.AnchoredPosition = v.Snap.PagePositions[2] + new Vector2(30, 0);
        v.Snap.OnDrag(e);
        Assert.Same(v.On, v.Icons[2]!.Sprite);
        Assert.Same(v.Off, v.Icons[0]!.Sprite);
    }

    /// <summary>
    /// Two icons for three pages is a wrong count, and in the second row icon 1 has no image.
    /// Paging to page 1 and back both selects and leaves that icon, and neither may cause a failure
    /// in the host.
    /// </summary>
    [Theory]
    [InlineData(2, -1, "warning: Different count of pages and selection icons - will not show page selection")]
    [InlineData(3, 1, "warning: Page selection icon at position 1 is missing Image component")]
    public void Bad_PageIcons_are_reported_and_never_break_the_paging(int icons, int missing, string warning)
    {
        var v = Make(icons: icons, missingIcon: missing);
        Assert.Equal(new[] { warning }, v.Log.Lines);
        v.Next.Click();
        Settle(v);
        v.Previous.Click();
        Settle(v);
        Assert.Equal(0, v.Runner.Host.Failures);
        Assert.Equal(v.Snap.PagePositions[0], v.Content.AnchoredPosition);
    }
}

public class ScrollRectSnapTests
{
    private const float Dt = 0.0625f;

    /// <summary>
    /// Builds a panel with buttons at multiples of spacing and a marker to snap to. Unlike the page
    /// tests' Make it runs no frame after loading, so a test can check the very first easing step.
    /// snap and panel are set by the scene callback during Load.
    /// </summary>
    private static (HeadlessRunner Runner, ScrollRectSnap_CS Snap, RectTransform Panel) Make(float spacing, float panelX, int buttons = 4)
    {
        ScrollRectSnap_CS? snap = null;
        RectTransform? panel = null;
        var reg = new SceneRegistry().Register("S", s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var p = s.Create("panel", canvas);
            panel = p.AddComponent<RectTransform>();
            panel.AnchoredPosition = new Vector2(panelX, 0);
            var list = new List<UIButton>();
            for (int i = 0; i < buttons; i++)
            {
                var b = s.Create("button" + i, p);
                b.AddComponent<RectTransform>().AnchoredPosition = new Vector2(i * spacing, 0);
                list.Add(b.AddComponent<UIButton>());
            }
            var marker = s.Create("center", canvas).AddComponent<RectTransform>();
            snap = s.Create("snap", canvas).AddComponent<ScrollRectSnap_CS>();
            snap.panel = panel;
            snap.bttn = list.ToArray();
            snap.center = marker;
        });
        var runner = new HeadlessRunner(reg, fixedDelta: Dt);
        runner.Load("S");
        return (runner, snap!, panel!);
    }

    /// <summary>
    /// The button whose offset plus the panel's X is closest to 0 wins. At -380 button 2 lies at
    /// 20. At -300 buttons 1 and 2 are both 100 away, and the later one is expected, as at -100. At
    /// 150 and -900 the panel is beyond its ends and the first or last button is taken. A spacing
    /// of 200.9 counts as 200.
    /// </summary>
    [Theory]
    [InlineData(200f, -380f, 2)]
    [InlineData(200f, -300f, 2)]
    [InlineData(200f, -100f, 1)]
    [InlineData(200f, 150f, 0)]
    [InlineData(200f, -900f, 3)]
    [InlineData(200.9f, -380f, 2)]
    public void The_panel_eases_the_button_nearest_the_marker_onto_it(float spacing, float panelX, int nearest)
    {
        var (runner, snap, panel) = Make(spacing, panelX);
        runner.Step();
        int whole = (int)spacing;
        // The component logs the whole button distance, and only once.
        Assert.Equal(new[] { whole.ToString() }, runner.Log!.Lines);
        Assert.Equal(nearest, snap.NearestButton);
        float target = -(nearest * whole);
        // Each frame covers 0.0625 times 10, or 0.625, of the way left: from -380 towards -400 the
        // first frame reaches -392.5.
        Assert.Equal(panelX + (target - panelX) * MathF.Min(Dt * 10f, 1f), panel.AnchoredPosition.X, 3);

        runner.Step(60);
        Assert.Equal(target, panel.AnchoredPosition.X, 2);
        Assert.Equal(0f, panel.AnchoredPosition.Y);
    }

    [Fact]
    public void While_dragged_the_panel_stays_where_the_player_puts_it()
    {
        var (runner, snap, panel) = Make(200f, -380f);
        runner.Step();
        snap.StartDrag();
        // Here button 1 lies at -50 and is nearest, so after the release the panel must settle at
        // -200 and not return to button 2, its target before the drag.
        panel.AnchoredPosition = new Vector2(-250, 0);
        runner.Step(10);
        Assert.Equal(-250f, panel.AnchoredPosition.X);
        snap.EndDrag();
        runner.Step(60);
        Assert.Equal(-200f, panel.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_menus_MapStrip_snaps_to_the_nearest_map()
    {
        var runner = MenuFixture.MainMenu(Save.Converted());
        runner.Find<MainMenu>().ApriMappe();
        runner.Step();
        var snap = runner.Find<ScrollRectSnap_CS>();
        // Placed 20 units short of map 2, so the strip has to close the gap itself.
        snap.panel.AnchoredPosition = new Vector2(-snap.ButtonDistance * 2 + 20, 0);
        runner.Step(60);
        Assert.Equal(2, snap.NearestButton);
        Assert.Equal(-snap.ButtonDistance * 2, snap.panel.AnchoredPosition.X, 2);

        // The arrow buttons step one map at a time.
        runner.Click(runner.Object("NextMap"));
        runner.Step(60);
        Assert.Equal(3, snap.NearestButton);
        Assert.Equal(-snap.ButtonDistance * 3, snap.panel.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// The save sets City and Mountain to 1 in every row, so only the stored map text differs. The
    /// text "0" names none of the maps and must open the strip on the first one.
    /// </summary>
    [Theory]
    [InlineData("jungle", 0)]
    [InlineData("standard", 1)]
    [InlineData("city", 2)]
    [InlineData("Mountain", 3)]
    [InlineData("0", 0)]
    public void The_menus_MapStrip_opens_on_the_chosen_map(string map, int index)
    {
        var save = Save.Converted().Text(StoredKeys.Map, map).Int(StoredKeys.City, 1).Int(StoredKeys.Mountain, 1);
        var runner = MenuFixture.MainMenu(save);
        runner.Click(runner.Object("MapsButton")).Step();
        var snap = runner.Find<ScrollRectSnap_CS>();
        // Shown there from the panel's first frame, without sliding over from the first map.
        Assert.Equal(-snap.ButtonDistance * index, snap.panel.AnchoredPosition.X);
        Assert.Same(snap.bttn[index], runner.Scene.UI.Focused);

        // Further frames must leave the strip on the same map, so the snapping has to agree with
        // the position it was opened at.
        runner.Step(60);
        Assert.Equal(index, snap.NearestButton);
        Assert.Equal(-snap.ButtonDistance * index, snap.panel.AnchoredPosition.X, 2);
    }
}
