using System.Numerics;
using Martello.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Martello.Engine.Color;

namespace Martello.Desktop;

/// <summary>
/// Draws a scene into the 640 by 360 canvas, one texel per art pixel: the main camera's world (background quads,
/// sprites and world labels by order, then creation order), then the UI in its drawing order; then shows the canvas
/// in the window (see <see cref="PixelCanvas"/>). Called after the host's frame, between BeginDrawing and EndDrawing.
/// Every position is rounded to whole canvas pixels, so nothing sits on half an art pixel.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Widget colours the renderer adds itself, all from the palette.
    private static readonly Color FocusColor = ToRay(Palette.Yellow);
    private static readonly Color FieldBox = ToRay(Palette.Night);
    private static readonly Color FieldBorder = ToRay(Palette.Silver);
    private static readonly Color PlaceholderColor = ToRay(Palette.Grey);
    private static readonly Color TrackColor = ToRay(Palette.Indigo);
    private static readonly Color KnobColor = ToRay(Palette.White);
    private static readonly Color KnobBorder = ToRay(Palette.Night);

    private readonly record struct Drawable(int Order, int Index, Component Item);

    private static readonly Comparison<Drawable> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly List<Drawable> _drawables = new();
    private Rectangle _viewport;
    private Rectangle _scissor;
    private bool _scissorOn;

    private readonly IDrawTarget _draw;

    /// <param name="target">Where the drawing calls go: the window unless given.</param>
    /// <param name="textures">The GPU copies of the textures: a cache of its own unless given.</param>
    /// <param name="face">The game's typeface: a new one unless given.</param>
    public SceneRenderer(IDrawTarget? target = null, TextureCache? textures = null, Typeface? face = null)
    {
        _draw = target ?? new RaylibDrawTarget(Pixels);
        Textures = textures ?? new TextureCache();
        Text = new TextDrawer(_draw, Textures, face);
    }

    public TextureCache Textures { get; }
    public TextDrawer Text { get; }

    /// <summary>The canvas texture and its way to the window.</summary>
    public PixelCanvas Pixels { get; } = new();

    /// <summary>Draws <paramref name="scene"/> into the canvas, then clears the window and shows the canvas in
    /// <paramref name="view"/>.</summary>
    public void Draw(Scene? scene, Letterbox view)
    {
        if (Pixels.Begin(Color.Black))
        {
            DrawCanvas(scene);
            if (!string.IsNullOrEmpty(Overlay)) DrawOverlay(Overlay);
            Pixels.End();
        }
        Pixels.Present(view);
        Textures.EndFrame();
    }

    /// <summary>Text drawn over everything at the canvas's bottom left (the frame-time overlay), or null.</summary>
    public string? Overlay { get; set; }

    private void DrawOverlay(string text) =>
        Text.DrawBox(text, new Rectangle(4, 4, Letterbox.ViewWidth - 8, Letterbox.ViewHeight - 8), TextDrawer.FontLine, TextAlign.Left,
            TextVAlign.Bottom, false, ToRay(Palette.White), shadow: true, outline: false);

    /// <summary>Draws <paramref name="scene"/> at canvas scale (640 by 360 pixels, y down) into the current target.</summary>
    public void DrawCanvas(Scene? scene)
    {
        var view = Letterbox.CanvasView;
        var cam = scene?.MainCamera;
        _draw.Clear(cam != null ? ToRay(cam.Background) with { A = 255 } : Color.Black);
        if (scene == null) return;
        _viewport = new Rectangle(view.X, view.Y, view.Width, view.Height);
        SetClip(_viewport);
        if (cam != null) DrawWorld(scene, cam, view);
        DrawUI(scene, view);
        EndClip();
    }

    public void Dispose()
    {
        Textures.Dispose();
        Pixels.Dispose();
    }

    internal static Color ToRay(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    // ---- world ----

    private readonly struct WorldView
    {
        public readonly float Left, Top, Ppu, OriginX, OriginY, Right, Bottom;

        public WorldView(Vector3 camera, float halfHeight, Letterbox view)
        {
            float halfWidth = halfHeight * Letterbox.ViewWidth / Letterbox.ViewHeight;
            Left = camera.X - halfWidth;
            Top = camera.Y + halfHeight;
            Ppu = view.Height / (2 * halfHeight);
            OriginX = view.X;
            OriginY = view.Y;
            Right = view.X + view.Width;
            Bottom = view.Y + view.Height;
        }

        public Vector2 ToScreen(float x, float y) => new(OriginX + (x - Left) * Ppu, OriginY + (Top - y) * Ppu);

        /// <summary>Whether a circle of <paramref name="radius"/> window pixels around a point can touch the view.</summary>
        public bool MayShow(Vector2 p, float radius) =>
            p.X + radius >= OriginX && p.X - radius <= Right && p.Y + radius >= OriginY && p.Y - radius <= Bottom;
    }

    private void DrawWorld(Scene scene, Camera cam, Letterbox view)
    {
        float half = cam.OrthographicSize;
        if (!float.IsFinite(half) || half <= 0) return;
        var camPos = cam.Transform.Position;
        var shake = cam.DrawOffset;
        if (float.IsFinite(shake.X) && float.IsFinite(shake.Y)) camPos += new Vector3(shake.X, shake.Y, 0);
        if (!float.IsFinite(camPos.X) || !float.IsFinite(camPos.Y)) return;
        var wv = new WorldView(camPos, half, view);

        _drawables.Clear();
        var comps = scene.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            int order;
            if (c is SpriteRenderer sr) order = sr.Order;
            else if (c is QuadRenderer q) order = q.Order;
            else if (c is TextRenderer t) order = t.Order;
            else continue;
            if (!c.SceneObject.ActiveInHierarchy) continue;
            _drawables.Add(new Drawable(order, i, c));
        }
        _drawables.Sort(ByOrder);
        foreach (var d in _drawables)
        {
            switch (d.Item)
            {
                case QuadRenderer q: DrawQuad(q, wv); break;
                case SpriteRenderer s: DrawSprite(s, wv); break;
                case TextRenderer t: DrawWorldText(t, wv); break;
            }
        }
    }

    private void DrawQuad(QuadRenderer q, in WorldView wv)
    {
        var mat = q.Material;
        var t = q.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        float w = q.Size.X * MathF.Abs(scale.X) * wv.Ppu, h = q.Size.Y * MathF.Abs(scale.Y) * wv.Ppu;
        if (!(w > 0) || !(h > 0) || !float.IsFinite(w) || !float.IsFinite(h)) return;
        var centre = wv.ToScreen(pos.X, pos.Y);
        if (!wv.MayShow(centre, (w + h) / 2)) return;
        var tint = ToRay(mat.Color);
        if (tint.A == 0) return;
        float rot = t.WorldRotationZ;
        Rectangle dest;
        Vector2 origin;
        if (rot == 0)
        {
            float x0 = MathF.Round(centre.X - w / 2), y0 = MathF.Round(centre.Y - h / 2);
            dest = new Rectangle(x0, y0, MathF.Round(centre.X + w / 2) - x0, MathF.Round(centre.Y + h / 2) - y0);
            origin = Vector2.Zero;
        }
        else
        {
            dest = new Rectangle(centre.X, centre.Y, w, h);
            origin = new Vector2(w / 2, h / 2);
        }
        if (mat.MainTexture is not { } tex)
        {
            _draw.RectPro(dest, origin, -rot, tint);
            return;
        }
        var gpu = Textures.Get(tex);
        var off = mat.MainTextureOffset;
        var sc = mat.MainTextureScale;
        if (!float.IsFinite(off.X) || !float.IsFinite(off.Y)) off = Vector2.Zero;
        if (!float.IsFinite(sc.X) || !float.IsFinite(sc.Y)) sc = Vector2.One;
        if (tex.Repeat)
        {
            // Only the fraction matters when the texture repeats; keeping it small keeps texture coordinates exact.
            off = new Vector2(off.X - MathF.Floor(off.X), off.Y - MathF.Floor(off.Y));
        }
        // Texture coordinates run up from the bottom of the picture, its rows from the top.
        var src = new Rectangle(off.X * tex.Width, tex.Height * (1f - off.Y - sc.Y), sc.X * tex.Width, sc.Y * tex.Height);
        // A scrolled picture moves by whole canvas pixels, so its texels keep one size on screen.
        if (src.Width != 0 && src.Height != 0)
        {
            float kx = dest.Width / MathF.Abs(src.Width), ky = dest.Height / MathF.Abs(src.Height);
            src.X = MathF.Round(src.X * kx) / kx;
            src.Y = MathF.Round(src.Y * ky) / ky;
        }
        _draw.Texture(gpu, src, dest, origin, -rot, tint);
    }

    private void DrawSprite(SpriteRenderer r, in WorldView wv)
    {
        var s = r.Sprite;
        if (s == null || s.PixelsPerUnit <= 0 || s.Width <= 0 || s.Height <= 0) return;
        var tint = ToRay(r.Color);
        if (tint.A == 0) return;
        var t = r.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        float w = s.Width / s.PixelsPerUnit * MathF.Abs(scale.X) * wv.Ppu;
        float h = s.Height / s.PixelsPerUnit * MathF.Abs(scale.Y) * wv.Ppu;
        if (!(w > 0) || !(h > 0) || !float.IsFinite(w) || !float.IsFinite(h)) return;
        var at = wv.ToScreen(pos.X + r.Offset.X, pos.Y + r.Offset.Y);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !wv.MayShow(at, w + h)) return;

        bool flipX = r.FlipX ^ (scale.X < 0), flipY = r.FlipY ^ (scale.Y < 0);
        // A flip mirrors the picture about the object's position, so the pivot mirrors too.
        float px = flipX ? 1f - s.PivotX : s.PivotX;
        float py = flipY ? 1f - s.PivotY : s.PivotY;
        var origin = new Vector2(px * w, (1f - py) * h);
        var src = new Rectangle(s.X, s.Y, flipX ? -s.Width : s.Width, flipY ? -s.Height : s.Height);
        float rot = t.WorldRotationZ;
        var gpu = Textures.Get(s.Texture);
        if (rot == 0 || !float.IsFinite(rot))
        {
            var dest = new Rectangle(MathF.Round(at.X - origin.X), MathF.Round(at.Y - origin.Y), w, h);
            _draw.Texture(gpu, src, dest, Vector2.Zero, 0f, tint);
        }
        else
        {
            // Raylib turns clockwise on a y-down screen; the world turns counter-clockwise with y up.
            _draw.Texture(gpu, src, new Rectangle(at.X, at.Y, w, h), origin, -rot, tint);
        }
    }

    private void DrawWorldText(TextRenderer t, in WorldView wv)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var pos = t.Transform.Position;
        float size = TextDrawer.PixelSize(t.Size * MathF.Abs(t.Transform.LossyScale.Y), wv.Ppu);
        if (size <= 0) return;
        var at = wv.ToScreen(pos.X, pos.Y);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !wv.MayShow(at, size * t.Text.Length)) return;
        Text.DrawBox(t.Text, new Rectangle(at.X, at.Y, 0, 0), size, t.Align, TextVAlign.Middle, false,
            ToRay(t.Color), false, t.Outline);
    }

    // ---- UI ----

    private readonly struct CanvasSpace
    {
        public readonly float X, Y, Sx, Sy, RefHeight;

        public CanvasSpace(Letterbox view, Canvas? canvas)
        {
            float rw = canvas?.ReferenceWidth ?? Canvas.DefaultWidth, rh = canvas?.ReferenceHeight ?? Canvas.DefaultHeight;
            if (!(rw > 0)) rw = Canvas.DefaultWidth;
            if (!(rh > 0)) rh = Canvas.DefaultHeight;
            X = view.X; Y = view.Y;
            Sx = view.Width / rw; Sy = view.Height / rh;
            RefHeight = rh;
        }

        /// <summary>Canvas units per window pixel along y; text and lines scale by it.</summary>
        public float Scale => Sy;

        public Rectangle ToScreen(UIRect r)
        {
            float x0 = MathF.Round(X + r.X * Sx), x1 = MathF.Round(X + r.XMax * Sx);
            float y0 = MathF.Round(Y + (RefHeight - r.YMax) * Sy), y1 = MathF.Round(Y + (RefHeight - r.Y) * Sy);
            return new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
    }

    private void DrawUI(Scene scene, Letterbox view)
    {
        var ui = scene.UI;
        ui.Layout();
        var elements = ui.Elements;
        Canvas? lastCanvas = null;
        var space = new CanvasSpace(view, null);
        bool first = true;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var obj = e.Rect.SceneObject;
            var canvas = e.Rect.Canvas;
            if (first || canvas != lastCanvas) { space = new CanvasSpace(view, canvas); lastCanvas = canvas; first = false; }
            var clip = _viewport;
            if (e.Clipped)
            {
                clip = Intersect(_viewport, space.ToScreen(e.Clip));
                if (clip.Width <= 0 || clip.Height <= 0) continue;
            }
            var rect = space.ToScreen(e.Bounds);
            SetClip(clip);
            var comps = obj.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case UIImage img: DrawImage(img, rect); break;
                    case UILabel label: DrawLabel(label, rect, space.Scale); break;
                    case UISlider slider: DrawSlider(slider, rect, space.Scale); break;
                    case UIInputField field: DrawField(field, rect, space.Scale, clip, scene.Time.RealSeconds); break;
                }
            }
            if (ui.FocusVisible && obj.GetComponent<Selectable>() is { IsFocused: true })
            {
                float px = MathF.Max(1, MathF.Round(space.Scale));
                var ring = new Rectangle(rect.X - px, rect.Y - px, rect.Width + 2 * px, rect.Height + 2 * px);
                _draw.RectLines(ring, px, FocusColor);
            }
        }
    }

    private void DrawImage(UIImage img, Rectangle rect)
    {
        var tint = ToRay(img.Color);
        // Buttons without state pictures show their state: a plain one by its colour's ramp, a picture (which a tint
        // would take off the palette) by sinking a pixel when pressed and by a dither when disabled.
        if (img.SceneObject.GetComponent<UIButton>() is { NormalSprite: null } b)
        {
            if (img.Sprite == null) tint = ButtonTint(tint, b);
            else if (!b.Interactable) tint = tint with { A = (byte)(tint.A / 2) };
            else if (b.IsPressed) rect.Y += 1;
        }
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (img.Sprite == null && tint.A < 255 && IsShadow(tint))
        {
            // A translucent dark sheet is a shade or a dim: what lies under it steps down the palette's ramps, one
            // step for a light shade, two for a dim, three for a near-black one.
            _draw.Shade(rect, Math.Clamp((int)MathF.Round(tint.A / 255f * 3f), 1, 3));
            return;
        }
        if (img.Sprite is { } s && s.Width > 0 && s.Height > 0)
            _draw.Texture(Textures.Get(s.Texture), new Rectangle(s.X, s.Y, s.Width, s.Height), rect, Vector2.Zero, 0, tint);
        else
            _draw.Rect(rect, tint);
    }

    private static bool IsShadow(Color c) => c.R <= 0x40 && c.G <= 0x40 && c.B <= 0x40;

    // Steps along the palette's ramps rather than scaled colours, which would leave the palette.
    private static Color ButtonTint(Color c, UIButton b)
    {
        var e = EColor.FromBytes(c.R, c.G, c.B, c.A);
        if (!b.Interactable) return ToRay(Palette.Darker(Palette.Darker(e)));
        if (b.IsPressed) return ToRay(Palette.Darker(e));
        if (b.IsHovered || b.IsFocused) return ToRay(Palette.Lighter(e));
        return c;
    }

    private void DrawLabel(UILabel label, Rectangle rect, float scale)
    {
        float size = TextDrawer.PixelSize(label.FontSize, scale);
        Text.DrawBox(label.Text, rect, size, label.Align, label.VAlign, label.Wrap, ToRay(label.Color), label.Shadow, label.Outline);
    }

    // Slider pictures keep their own height (one texel per canvas pixel) and are only lengthened, through columns
    // that repeat: the track's end columns stay as drawn, the fill sits inside the track's border, the knob is as drawn.
    private void DrawSlider(UISlider slider, Rectangle r, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float t = slider.NormalizedValue;
        var white = Color.White;
        var fill = ToRay(slider.FillColor);
        float barH = MathF.Max(2, MathF.Round(r.Height * 0.4f));
        var bar = new Rectangle(r.X, MathF.Round(r.Y + (r.Height - barH) / 2), r.Width, barH);
        var inner = bar;
        if (slider.Track is { Width: > 2, Height: > 0 } track)
        {
            bar = new Rectangle(r.X, MathF.Round(r.Y + (r.Height - track.Height) / 2), r.Width, track.Height);
            DrawLengthened(track, bar, white);
            inner = bar;
            if (slider.Fill is { } f && f.Width < track.Width && f.Height < track.Height)
            {
                float ix = MathF.Floor((track.Width - f.Width) / 2f), iy = MathF.Floor((track.Height - f.Height) / 2f);
                inner = new Rectangle(bar.X + ix, bar.Y + iy, bar.Width - 2 * ix, f.Height);
            }
        }
        else _draw.Rect(bar, TrackColor);

        // Cut on a whole pixel, so the fill's texels keep their size.
        float fw = MathF.Round(inner.Width * t);
        if (fw > 0)
        {
            if (slider.Fill is { Width: > 0 } f) DrawSpriteIn(f, new Rectangle(inner.X, inner.Y, fw, inner.Height), fill, 1f);
            else _draw.Rect(new Rectangle(inner.X, inner.Y, fw, inner.Height), fill);
        }

        float kx = MathF.Round(inner.X + inner.Width * t);
        if (slider.Knob is { } k && k.Height > 0)
        {
            var knob = new Rectangle(kx - MathF.Floor(k.Width / 2f), MathF.Round(r.Y + (r.Height - k.Height) / 2), k.Width, k.Height);
            DrawSpriteIn(k, knob, white, 1f);
        }
        else if (slider.Interactable)
        {
            // A bar that only shows a value has no knob to grab.
            float px = MathF.Max(1, MathF.Round(scale));
            float kw = MathF.Max(3 * px, MathF.Round(r.Height * 0.5f));
            var knob = new Rectangle(MathF.Round(kx - kw / 2), r.Y, kw, r.Height);
            _draw.Rect(knob, KnobColor);
            _draw.RectLines(knob, px, KnobBorder);
        }
    }

    /// <summary>Draws a picture lengthened to <paramref name="dest"/>'s width: its end columns as they are, the
    /// columns between them stretched (they are alike).</summary>
    private void DrawLengthened(Sprite s, Rectangle dest, Color tint)
    {
        var gpu = Textures.Get(s.Texture);
        if (dest.Width <= 2 || s.Width <= 2)
        {
            _draw.Texture(gpu, new Rectangle(s.X, s.Y, s.Width, s.Height), dest, Vector2.Zero, 0, tint);
            return;
        }
        _draw.Texture(gpu, new Rectangle(s.X, s.Y, 1, s.Height), new Rectangle(dest.X, dest.Y, 1, dest.Height), Vector2.Zero, 0, tint);
        _draw.Texture(gpu, new Rectangle(s.X + 1, s.Y, s.Width - 2, s.Height), new Rectangle(dest.X + 1, dest.Y, dest.Width - 2, dest.Height), Vector2.Zero, 0, tint);
        _draw.Texture(gpu, new Rectangle(s.X + s.Width - 1, s.Y, 1, s.Height), new Rectangle(dest.X + dest.Width - 1, dest.Y, 1, dest.Height), Vector2.Zero, 0, tint);
    }

    /// <summary>Draws a sprite over a rectangle; with <paramref name="fraction"/> below 1 only its left part, uncut.</summary>
    private void DrawSpriteIn(Sprite s, Rectangle dest, Color tint, float fraction)
    {
        if (s.Width <= 0 || s.Height <= 0 || dest.Width <= 0 || dest.Height <= 0) return;
        var src = new Rectangle(s.X, s.Y, s.Width * Math.Clamp(fraction, 0f, 1f), s.Height);
        _draw.Texture(Textures.Get(s.Texture), src, dest, Vector2.Zero, 0, tint);
    }

    private void DrawField(UIInputField field, Rectangle r, float scale, Rectangle clip, float realSeconds)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float px = MathF.Max(1, MathF.Round(scale));
        if (field.SceneObject.GetComponent<UIImage>() == null)
        {
            _draw.Rect(r, FieldBox);
            _draw.RectLines(r, px, FieldBorder);
        }
        float size = TextDrawer.PixelSize(field.FontSize, scale);
        if (size <= 0) return;
        // Clear of the field's frame on both sides, with room for the caret before the placeholder.
        float pad = 6 * px;
        var inner = new Rectangle(r.X + pad, r.Y, MathF.Max(0, r.Width - 2 * pad), r.Height);
        bool empty = field.Text.Length == 0;
        var color = empty ? PlaceholderColor : ToRay(field.TextColor);
        var lines = Text.Layout(empty ? field.Placeholder : field.Text, size, 0);
        // One line: the field shows the end of a text wider than itself.
        var line = lines.Length > 0 ? lines[^1] : default;
        float textX = inner.X;
        if (!empty && line.Width > inner.Width) textX = inner.X + inner.Width - line.Width;
        float textY = MathF.Round(r.Y + (r.Height - size) / 2);
        var textClip = Intersect(clip, new Rectangle(inner.X - 3 * px, r.Y, inner.Width + 4 * px, r.Height));
        if (textClip.Width <= 0 || textClip.Height <= 0) return;
        SetClip(textClip);
        if (line.Text != null) Text.DrawLine(line, new Vector2(MathF.Round(textX), textY), size, color);
        if (field.IsFocused && field.Interactable && ((int)MathF.Floor(realSeconds * 2f) & 1) == 0)
        {
            // Before the placeholder (in the padding, clear of its first letter), after typed text.
            float cx = MathF.Round(empty ? inner.X - 3 * px : textX + line.Width + px);
            _draw.Rect(new Rectangle(cx, textY - px, px, size + px), ToRay(field.TextColor));
        }
        SetClip(clip);
    }

    // ---- clipping ----

    private void SetClip(Rectangle r)
    {
        if (_scissorOn && r.X == _scissor.X && r.Y == _scissor.Y && r.Width == _scissor.Width && r.Height == _scissor.Height) return;
        _scissor = r;
        _scissorOn = true;
        _draw.BeginClip((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
    }

    private void EndClip()
    {
        if (!_scissorOn) return;
        _draw.EndClip();
        _scissorOn = false;
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
