/*
 * Plays pointer, key and text input into small UI scenes and checks what the widgets make of it.
 * Each test builds its scene in the callback given to EngineFixture.Run and keeps the widgets it
 * needs in locals, then sets input on the runner and steps it so that the frame takes the input
 * in. Clicks and drag events are gathered in lists, so the assertions cover their order as well as
 * their number. Positions are in pointer coordinates with the canvas centre at (320, 180) and y
 * growing upwards.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// A click adds the button's name to the log, which is how the tests tell which widget took it.
    /// </summary>
    private static SceneObject Button(Scene s, SceneObject parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        var o = s.Create(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, size);
        o.AddComponent<UIImage>();
        o.AddComponent<UIButton>().AddListener(() => log.Add(name));
        return o;
    }

    private static SceneObject Canvas(Scene s, int order = 0)
    {
        var c = s.Create("canvas");
        c.AddComponent<RectTransform>();
        c.AddComponent<Canvas>().SortOrder = order;
        return c;
    }

    [Fact]
    public void The_press_goes_to_the_topmost_widget_and_clicks_on_release_over_it()
    {
        var log = new List<string>();
        SceneObject? over = null;
        var runner = EngineFixture.Run(s =>
        {
            var c = Canvas(s);
            Button(s, c, "under", Vector2.Zero, new Vector2(100, 40), log);
            over = Button(s, c, "over", new Vector2(20, 0), new Vector2(100, 40), log);
            var top = Canvas(s, 5);
            Button(s, top, "topCanvas", new Vector2(-200, 0), new Vector2(40, 40), log);
        });
        // "under" covers x 270 to 370 and "over" 290 to 390. At 350 both lie under the pointer and
        // the later one wins; 280 is on "under" alone, and 120 is on the button of the other
        // canvas.
        runner.Click(new Vector2(320 + 30, 180));
        runner.Click(new Vector2(320 - 40, 180));
        runner.Click(new Vector2(320 - 200, 180));
        Assert.Equal(new[] { "over", "under", "topCanvas" }, log);

        // Released elsewhere: no click.
        runner.SetPointer(true, new Vector2(350, 180)).Step();
        runner.SetPointer(false, new Vector2(10, 10)).Step();
        Assert.Equal(3, log.Count);

        // A modal panel blocks what is under it.
        over!.Transform.Parent!.SceneObject.AddComponent<UIModal>();
        // The modal sits on the canvas of order 0, yet the click at x = 120, on a button of the
        // canvas of order 5, must not be logged either.
        runner.Click(new Vector2(320 - 200, 180));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Keyboard_tab_focuses_and_enter_presses_text_goes_to_the_focused_field()
    {
        var log = new List<string>();
        UIInputField? field = null;
        var runner = EngineFixture.Run(s =>
        {
            var c = Canvas(s);
            Button(s, c, "a", new Vector2(0, 50), new Vector2(80, 20), log);
            Button(s, c, "b", new Vector2(0, 0), new Vector2(80, 20), log);
            var f = s.Create("field", c);
            f.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(120, 20));
            field = f.AddComponent<UIInputField>();
            field.CharacterLimit = 5;
        });
        // The first Tab focuses "a" and the second moves on to "b", so Enter must log "b" alone.
        runner.PressKey(Key.Tab).Step();
        runner.PressKey(Key.Tab).Step();
        runner.PressKey(Key.Enter).Step();
        Assert.Equal(new[] { "b" }, log);

        // The field's middle is 50 below the centre: 180 - 50 = 130. The click gives it the focus,
        // without which the typed text would not reach it.
        runner.Click(new Vector2(320, 130));
        // Nine characters against a limit of five: the first five stay and the rest are dropped.
        runner.Type("Luigi\u00e8xyz").Step();
        Assert.Equal("Luigi", field!.Text);
        runner.PressKey(Key.Backspace).Step();
        Assert.Equal("Luig", field.Text);
    }

    /// <summary>
    /// A null refusal means that nothing was turned down. A refused character doesn't stop the ones
    /// after it, as the x behind 日 shows, and the emoji counts as one refusal although it is two
    /// UTF-16 units. "Bartholomew the " is exactly 16 characters, and the four letters past it
    /// raise a single Limit refusal.
    /// </summary>
    [Theory]
    [InlineData("Zoé Øberg", "Zoé Øberg", null)]
    [InlineData("Aßa日x", "Aßax", InputRefusal.Character)]
    [InlineData("a😀", "a", InputRefusal.Character)]
    [InlineData("Soft\u00adhy", "Softhy", InputRefusal.Character)]
    [InlineData("Bartholomew the Bold", "Bartholomew the ", InputRefusal.Limit)]
    public void A_name_field_takes_only_what_the_typeface_draws_up_to_its_limit(string typed, string kept, InputRefusal? refusal)
    {
        UIInputField? field = null;
        var refused = new List<InputRefusal>();
        var runner = EngineFixture.Run(s =>
        {
            var f = s.Create("field", Canvas(s));
            f.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 20));
            field = f.AddComponent<UIInputField>();
            field.CharacterLimit = NameField.Limit;
            field.Accepts = NameField.Accepts;
            field.OnRefused.Add(refused.Add);
        });
        runner.Click(new Vector2(320, 180));
        runner.Type(typed).Step();
        Assert.Equal(kept, field!.Text);
        Assert.Equal(refusal is { } r ? new[] { r } : Array.Empty<InputRefusal>(), refused);
    }

    [Fact]
    public void The_refusal_line_says_the_limit()
    {
        // Only the limit message quotes the number it is given; the one about a character must
        // leave it out.
        Assert.Contains("16", NameField.Refusal(InputRefusal.Limit, 16));
        Assert.DoesNotContain("16", NameField.Refusal(InputRefusal.Character, 16));
    }

    [Fact]
    public void Scroll_view_drag_moves_content_and_raises_drag_events()
    {
        var events = new List<string>();
        RectTransform? content = null;
        var runner = EngineFixture.Run(s =>
        {
            var c = Canvas(s);
            var view = s.Create("view", c);
            view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            view.AddComponent<UIImage>();
            var sv = view.AddComponent<UIScrollView>();
            // With vertical scrolling off, the pointer's rise from 180 to 190 must not show in the
            // content. With inertia off, the content stays where the release leaves it.
            sv.Vertical = false;
            sv.Inertia = false;
            var cont = s.Create("content", view);
            content = cont.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
            sv.Content = content;
            sv.OnBeginDrag.Add(_ => events.Add("begin"));
            sv.OnDrag.Add(_ => events.Add("drag"));
            sv.OnEndDrag.Add(_ => events.Add("end"));
        });
        // Pressed at x = 320 and let go at 260, which gives the -60 expected below. The content is
        // 400 wider than the view, so it has 200 to move either way.
        runner.SetPointer(true, new Vector2(320, 180)).Step();
        runner.SetPointer(true, new Vector2(300, 185)).Step();
        runner.SetPointer(true, new Vector2(260, 190)).Step();
        runner.SetPointer(false, new Vector2(260, 190)).Step();
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, events);
        // The content follows the pointer from where it was pressed.
        Assert.Equal(new Vector2(-60, 0), content!.AnchoredPosition);
    }

    [Fact]
    public void Slider_clamps_against_a_new_maximum_at_once()
    {
        UISlider? slider = null;
        EngineFixture.Run(s =>
        {
            slider = s.Create("hp").AddComponent<UISlider>();
        });
        // No step is run between these lines: lowering the maximum to 50 must pull the stored 80
        // down by itself, and -5 must stop at 0.
        slider!.MaxValue = 100;
        slider.Value = 80;
        slider.MaxValue = 50;
        Assert.Equal(50, slider.Value);
        slider.Value = -5;
        Assert.Equal(0, slider.Value);
    }
}
