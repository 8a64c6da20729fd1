/*
 * Builds the scene that the bench draws and moves it frame by frame. The constructor only paints
 * the pictures; Build creates the objects and collects the renderers and labels in lists, which
 * BareLoop reads to draw the same content without the engine's renderer. Positions come from a
 * fixed seed and from indexes, so equal counts give equal scenes. Animate then changes the live
 * objects, and Focus works only on a scene built with the showcase.
 */
using System.Globalization;
using System.Numerics;
using Martello.Engine;
using Color = Martello.Engine.Color;
using Texture = Martello.Engine.Texture;

namespace Martello.Bench;

public static partial class RenderCommand
{
    /// <summary>The bench's scene: a repeating background, sprites of four pictures, world and UI labels, and with
    /// the showcase a panel, a button, a slider, a text field and a scroll view.</summary>
    private sealed class BenchContent
    {
        private readonly int _spriteCount, _labelCount;
        private readonly bool _showcase;
        /// <summary>
        /// Filled beside Sprites in the same order; Animate walks this list.
        /// </summary>
        private readonly List<SceneObject> _movers = new();

        public BenchContent(int sprites, int labels, bool showcase)
        {
            _spriteCount = sprites;
            _labelCount = labels;
            _showcase = showcase;
            Background = Paint.Background();
            Pictures = new[] { Paint.Coin(), Paint.Crate(), Paint.Gem(), Paint.Figure() };
        }

        public Texture Background { get; }
        public Sprite[] Pictures { get; }
        /// <summary>
        /// Null until Build has run; BareLoop relies on it being set.
        /// </summary>
        public QuadRenderer? Quad { get; private set; }
        public List<SpriteRenderer> Sprites { get; } = new();
        public List<TextRenderer> WorldLabels { get; } = new();
        public List<(UILabel Label, RectTransform Rect)> UiLabels { get; } = new();

        /// <summary>
        /// Meant for one call per instance, since the lists are added to and not cleared.
        /// </summary>
        public void Build(Scene s)
        {
            s.Create("Main Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>().Background = Color.FromHex("222034");
            var bg = s.Create("Background");
            Quad = bg.AddComponent<QuadRenderer>();
            // Covers 40 by 22.5 units, the area that BareLoop maps onto its whole canvas.
            Quad.Size = new Vector2(40, 22.5f);
            Quad.Material.MainTexture = Background;
            // The fixed seed puts sprite i at the same place in every run, which keeps
            // measurements comparable.
            var rng = new System.Random(7);
            for (int i = 0; i < _spriteCount; i++)
            {
                var o = s.Create("Sprite" + i, null, new Vector3(rng.Next(-190, 190) / 10f, rng.Next(-100, 100) / 10f, 0));
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = Pictures[i % Pictures.Length];
                // BareLoop counts on exactly this spread over three orders instead of reading
                // Order.
                r.Order = i % 3;
                r.FlipX = i % 2 == 0;
                // Turns every tenth sprite, so rotated drawing is part of the load: number 10 by
                // 70 degrees, number 60 by 420 % 360 = 60.
                if (i % 10 == 0) o.Transform.LocalEulerAngles = new Vector3(0, 0, i * 7 % 360);
                Sprites.Add(r);
                _movers.Add(o);
            }
            // Half of the labels, rounded down, go into the world and the rest into the UI: 5
            // gives 2 and 3.
            int world = _labelCount / 2;
            for (int i = 0; i < world; i++)
            {
                var o = s.Create("Points" + i, null, new Vector3(-18 + i * 4f, 6 - (i % 3) * 2f, 0));
                var t = o.AddComponent<TextRenderer>();
                t.Text = "+" + ((i + 1) * 50).ToString(CultureInfo.InvariantCulture);
                t.Color = Color.FromHex("fbf236");
                t.Size = 1f;
                WorldLabels.Add(t);
            }
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            for (int i = 0; i < _labelCount - world; i++)
            {
                var o = s.Create("Label" + i, canvas);
                // Rows follow each other 12 apart from 8 below the top, so label 3 has the offset
                // -44.
                var rt = o.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(8, -8 - i * 12), new Vector2(200, 12));
                var l = o.AddComponent<UILabel>();
                l.Text = i == 0 ? "Score: 12345" : "Label number " + i.ToString(CultureInfo.InvariantCulture);
                l.Align = TextAlign.Left;
                UiLabels.Add((l, rt));
            }
            if (_showcase) BuildShowcase(s, canvas);
        }

        /// <summary>
        /// Adds one widget of each kind to a 240 by 300 panel. The upper ones hang from the panel's
        /// top at growing offsets, and the last ends 142 below it (124 + 18). The scroll view
        /// stands 10 above the bottom and is 120 tall, so it begins 170 below the top and overlaps
        /// none of them.
        /// </summary>
        private static void BuildShowcase(Scene s, SceneObject canvas)
        {
            var panel = s.Create("Panel", canvas);
            panel.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(240, 300), new Vector2(1, 0.5f));
            panel.AddComponent<UIImage>().Color = Color.FromHex("3f3f74").WithAlpha(0.92f);

            var title = s.Create("Title", panel);
            title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(220, 20), new Vector2(0.5f, 1));
            var tl = title.AddComponent<UILabel>();
            // The text goes beyond ASCII, so the showcase also exercises glyphs outside that
            // range.
            tl.Text = "Showcase - Zoë ☺";
            tl.FontSize = 20;

            var button = s.Create("Play", panel);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(120, 28), new Vector2(0.5f, 1));
            button.AddComponent<UIImage>().Color = Color.FromHex("6abe30");
            button.AddComponent<UIButton>();
            var bl = s.Create("Text", button);
            bl.AddComponent<RectTransform>().Stretch();
            bl.AddComponent<UILabel>().Text = "PLAY";

            var slider = s.Create("Volume", panel);
            slider.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(180, 14), new Vector2(0.5f, 1));
            var sl = slider.AddComponent<UISlider>();
            sl.FillColor = Color.FromHex("5fcde4");
            sl.Value = 0.65f;

            var field = s.Create("Name", panel);
            field.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(180, 18), new Vector2(0.5f, 1));
            var f = field.AddComponent<UIInputField>();
            f.Text = "Martello runner name";
            f.CharacterLimit = 0;

            var empty = s.Create("Empty", panel);
            empty.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(180, 18), new Vector2(0.5f, 1));
            empty.AddComponent<UIInputField>().Placeholder = "Type your name";

            var view = s.Create("Scroll", panel);
            view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 120), new Vector2(0.5f, 0));
            view.AddComponent<UIImage>().Color = Color.FromHex("222034");
            var sv = view.AddComponent<UIScrollView>();
            sv.Horizontal = false;
            var contentObj = s.Create("Content", view);
            // The content is 300 tall in a view of 120, and the offset of 25 starts it partly
            // scrolled: row 0, 22 tall, lies above the view's edge and row 1, which begins at 24,
            // is cut by one.
            var crt = contentObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, 25), new Vector2(200, 300), new Vector2(0.5f, 1));
            sv.Content = crt;
            for (int i = 0; i < 12; i++)
            {
                var row = s.Create("Row" + i, contentObj);
                // Rows are 22 tall and 24 apart, so the twelfth ends at 286, within the content's
                // 300.
                row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -i * 24), new Vector2(190, 22), new Vector2(0.5f, 1));
                row.AddComponent<UIImage>().Color = i % 2 == 0 ? Color.FromHex("306082") : Color.FromHex("5b6ee1");
                var txt = s.Create("Text", row);
                txt.AddComponent<RectTransform>().Stretch();
                var lab = txt.AddComponent<UILabel>();
                lab.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ". a wrapped line of text in a scroll view row";
                lab.Wrap = true;
                lab.Align = TextAlign.Left;
            }
        }

        /// <summary>Puts a visible keyboard focus on the showcase's widget of that name ("Play", "Volume", "Name").</summary>
        public static void Focus(Scene s, string name)
        {
            // A missing object and an object without a Selectable end in the same exception, so a
            // scene built without the showcase is reported here too.
            var target = s.FindIncludingInactive(name)?.GetComponent<Selectable>()
                ?? throw new ArgumentException("no widget named \"" + name + "\" to focus");
            s.UI.Focus(target, visible: true);
        }

        /// <summary>Moves every sprite and scrolls the background a little, the same for both loops.</summary>
        public void Animate(int frame)
        {
            // The offset is set from the frame number, 0.002 of the picture per frame, so it
            // repeats after 500 frames. The sprites below move on from where they are, so each
            // call shifts them again, even with the same frame number.
            if (Quad != null) Quad.Material.MainTextureOffset = new Vector2(frame * 0.002f, 0);
            for (int i = 0; i < _movers.Count; i++)
            {
                var t = _movers[i].Transform;
                var p = t.LocalPosition;
                float x = p.X - 0.05f;
                // Wraps from half a unit beyond the left edge to the same distance beyond the
                // right one: -20.52 becomes 20.48. The number of sprites around the view thus
                // stays the same however long the run is.
                if (x < -20.5f) x += 41f;
                t.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
        }
    }
}
