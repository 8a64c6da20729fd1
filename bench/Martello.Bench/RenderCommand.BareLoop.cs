/*
 * Draws the benchmark's content with direct Raylib calls, to set against the game's renderer, and
 * holds the small painted pictures and native imports that go with it. The constructor of BareLoop
 * copies pictures, glyph cells and metrics into its own textures and tables, so that Draw only
 * looks things up. Draw paints background, sprites, world labels and interface labels into a 640
 * by 360 target and then scales that to the window. It needs an open Raylib window from
 * construction through Dispose, and the caller begins and ends the frame around Draw. Paint builds
 * pictures on the CPU from per-pixel functions, while Native serves the reading back of window
 * pixels.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Martello.Engine;
using Raylib_cs;
using Color = Martello.Engine.Color;
using RColor = Raylib_cs.Color;
using Texture = Martello.Engine.Texture;

namespace Martello.Bench;

public static partial class RenderCommand
{
    /// <summary>
    /// The same content drawn with plain Raylib calls into a render texture of the game's size, then scaled to the
    /// window: no sorting, no culling, no layout, no dither, and none of the game's drawing code (its canvas, its
    /// texture cache, its letterbox, its typeface's layout): what the game's pictures and the typeface's glyph cells
    /// are is read once into plain tables before the first frame.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private const int ArtWidth = 640, ArtHeight = 360;
        private readonly BenchContent _c;
        private readonly int _windowWidth, _windowHeight;
        private readonly Texture2D _bg;
        private readonly Dictionary<Texture, Texture2D> _tex = new();
        private readonly Texture2D _glyphs;
        private readonly Rectangle[] _glyphSource = new Rectangle[256];
        private readonly RenderTexture2D _target;
        private readonly int _lineHeight, _spacing;

        public BareLoop(BenchContent c, int windowWidth, int windowHeight)
        {
            _c = c;
            _windowWidth = windowWidth;
            _windowHeight = windowHeight;
            _bg = Upload(c.Background);
            Raylib.SetTextureWrap(_bg, TextureWrap.Repeat);
            // DrawArt looks textures up here by the sprite's own texture object, so each sprite's
            // texture must be among the pictures or the lookup throws.
            foreach (var p in c.Pictures) _tex[p.Texture] = Upload(p.Texture);
            var face = new Typeface();
            _glyphs = Upload(face.Atlas);
            for (int ch = 0; ch < _glyphSource.Length; ch++)
            {
                var (sx, sy, w) = face.Source((char)ch);
                _glyphSource[ch] = new Rectangle(sx, sy, w, Typeface.LineHeight);
            }
            _lineHeight = Typeface.LineHeight;
            _spacing = Typeface.Spacing;
            _target = Raylib.LoadRenderTexture(ArtWidth, ArtHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }

        /// <summary>A picture's pixels as a new point-filtered texture, one pixel at a time (no unsafe code here).</summary>
        private static Texture2D Upload(Texture t)
        {
            var image = Raylib.GenImageColor(t.Width, t.Height, RColor.Blank);
            var px = t.Rgba;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    // Rgba holds rows of four bytes per pixel: in a picture 16 wide, pixel (3, 2)
                    // starts at (2 * 16 + 3) * 4 = 140.
                    int i = (y * t.Width + x) * 4;
                    Raylib.ImageDrawPixel(ref image, x, y, new RColor(px[i], px[i + 1], px[i + 2], px[i + 3]));
                }
            var gpu = Raylib.LoadTextureFromImage(image);
            // The texture has its own copy on the GPU by now, so the CPU image can be freed.
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            return gpu;
        }

        /// <summary>
        /// Characters from 256 up have no cell in the table and are drawn and measured as a
        /// question mark.
        /// </summary>
        private Rectangle Glyph(char ch) => _glyphSource[ch < _glyphSource.Length ? ch : '?'];

        /// <summary>
        /// Width in unscaled glyph pixels, so callers multiply by their scale. Spacing is added
        /// after each glyph and the last one taken off again: widths 5 and 3 give 8 plus one
        /// spacing, and empty text gives 0 rather than a negative width.
        /// </summary>
        private int Measure(string text)
        {
            int w = 0;
            foreach (char ch in text) w += (int)Glyph(ch).Width + _spacing;
            return text.Length > 0 ? w - _spacing : 0;
        }

        /// <summary>
        /// The position is the text's top left corner and is passed by value, so advancing it here
        /// leaves the caller's vector alone and the same start can serve several passes.
        /// </summary>
        private void DrawString(string text, Vector2 at, int k, RColor color)
        {
            foreach (char ch in text)
            {
                var src = Glyph(ch);
                Raylib.DrawTexturePro(_glyphs, src, new Rectangle(at.X, at.Y, src.Width * k, _lineHeight * k), Vector2.Zero, 0, color);
                at.X += (src.Width + _spacing) * k;
            }
        }

        public void Draw()
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(RColor.Black);
            DrawArt();
            Raylib.EndTextureMode();
            Raylib.ClearBackground(RColor.Black);
            // The largest whole scale that fits, centred; render textures are stored upside down.
            int k = Math.Max(1, Math.Min(_windowWidth / ArtWidth, _windowHeight / ArtHeight));
            // Whole-number division keeps the picture on whole window pixels. A 1280 by 800 window
            // gives k = 2 and a picture at (0, 40). In a window smaller than the art k stays 1 and
            // the offsets turn negative, which crops the edges evenly.
            var dest = new Rectangle((_windowWidth - ArtWidth * k) / 2, (_windowHeight - ArtHeight * k) / 2, ArtWidth * k, ArtHeight * k);
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, ArtWidth, -ArtHeight), dest, Vector2.Zero, 0, RColor.White);
        }

        private void DrawArt()
        {
            // At 16 pixels per unit the target spans 40 by 22.5 units, so adding 20 to x and
            // taking y from 11.25 puts the world's origin at pixel (320, 180), with y turned to
            // point down.
            const float ppu = 16f;
            var off = _c.Quad!.Material.MainTextureOffset;
            // The source may run past the texture's edge, which works because the constructor set
            // it to repeat: an offset of 0.25 on a picture 320 wide reads from 80 to 400 and
            // wraps.
            Raylib.DrawTexturePro(_bg, new Rectangle(off.X * _bg.Width, 0, _bg.Width, _bg.Height),
                new Rectangle(0, 0, ArtWidth, ArtHeight), Vector2.Zero, 0, RColor.White);
            // Three strided passes give a fixed layering without a sort: seven sprites are drawn
            // as 0, 3, 6, 1, 4, 2, 5.
            for (int order = 0; order < 3; order++)
                for (int i = order; i < _c.Sprites.Count; i += 3)
                {
                    var r = _c.Sprites[i];
                    var s = r.Sprite!;
                    var t = r.Transform;
                    var pos = t.Position;
                    float w = s.Width / s.PixelsPerUnit * ppu, h = s.Height / s.PixelsPerUnit * ppu;
                    float sx = (pos.X + 20f) * ppu, sy = (11.25f - pos.Y) * ppu;
                    // A negative source width makes Raylib mirror the picture.
                    var src = new Rectangle(s.X, s.Y, r.FlipX ? -s.Width : s.Width, s.Height);
                    // The pivot counts from the sprite's bottom but Raylib's origin from its top,
                    // hence 1 - PivotY: a pivot of 0 puts the bottom edge on the position. The
                    // angle changes sign because y is flipped.
                    Raylib.DrawTexturePro(_tex[s.Texture], src, new Rectangle(sx, sy, w, h), new Vector2(w * s.PivotX, h * (1 - s.PivotY)),
                        -t.EulerAngles.Z, RColor.White);
                }
            var yellow = new RColor(251, 242, 54, 255);
            foreach (var l in _c.WorldLabels)
            {
                var p = l.Transform.Position;
                const int k = 2;
                float width = Measure(l.Text) * k;
                // At scale 2 the text is two line heights tall, so going up by one centres it on
                // the point. Rounding keeps the glyphs on whole pixels.
                var at = new Vector2(MathF.Round((p.X + 20f) * ppu - width / 2), MathF.Round((11.25f - p.Y) * ppu - _lineHeight));
                // Eight black copies around the text form its outline, so they must come before
                // the yellow one.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) DrawString(l.Text, at + new Vector2(dx * k, dy * k), k, RColor.Black);
                DrawString(l.Text, at, k, yellow);
            }
            foreach (var (label, rt) in _c.UiLabels)
            {
                var r = rt.WorldRect;
                // Interface rectangles have y pointing up, so the top edge is YMax: 350 lands 10
                // pixels below the target's top.
                var at = new Vector2(r.X, ArtHeight - r.YMax);
                DrawString(label.Text, at + new Vector2(2, 2), 2, new RColor(34, 32, 52, 255));
                DrawString(label.Text, at, 2, RColor.White);
            }
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(_bg);
            Raylib.UnloadTexture(_glyphs);
            foreach (var t in _tex.Values) Raylib.UnloadTexture(t);
            Raylib.UnloadRenderTexture(_target);
        }
    }

    /// <summary>Small pictures for the bench, painted in code.</summary>
    private static class Paint
    {
        private static readonly Color Outline = Color.FromHex("222034");

        public static Texture Background()
        {
            var t = new Texture("BenchBackground", 320, 180) { Repeat = true };
            var sky0 = Color.FromHex("639bff"); var sky1 = Color.FromHex("cbdbfc");
            var hill = Color.FromHex("6abe30"); var hillDark = Color.FromHex("4b692f");
            for (int y = 0; y < 180; y++)
                for (int x = 0; x < 320; x++)
                {
                    // Both waves complete whole cycles (2 and 5) over the 320 columns, so the hill
                    // line joins up when the picture repeats. It stays between 94 and 146.
                    float h = 120 + 18 * MathF.Sin(x * MathF.PI * 2 / 320f * 2) + 8 * MathF.Sin(x * MathF.PI * 2 / 320f * 5);
                    float k = y / 180f;
                    var c = y > h ? ((x / 8 + y / 8) % 2 == 0 ? hill : hillDark)
                        : new Color(sky0.R + (sky1.R - sky0.R) * k, sky0.G + (sky1.G - sky0.G) * k, sky0.B + (sky1.B - sky0.B) * k);
                    t.SetPixel(x, y, c);
                }
            return t;
        }

        /// <summary>
        /// Paints the pixels for which the function returns a colour, then outlines them. Null
        /// leaves a pixel blank. The outline needs a free pixel beside the shape, so one that
        /// touches the picture's border gets none there.
        /// </summary>
        private static Sprite Shape(string name, int w, int h, Func<int, int, Color?> at, float pivotY = 0.5f)
        {
            var t = new Texture(name, w, h);
            var filled = new bool[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (at(x, y) is { } c) { t.SetPixel(x, y, c); filled[y * w + x] = true; }
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Outline pixels are not entered in the filled table, so the outline stays one
                    // pixel thick. Diagonal neighbours don't count.
                    if (filled[y * w + x]) continue;
                    bool edge = (x > 0 && filled[y * w + x - 1]) || (x < w - 1 && filled[y * w + x + 1])
                        || (y > 0 && filled[(y - 1) * w + x]) || (y < h - 1 && filled[(y + 1) * w + x]);
                    if (edge) t.SetPixel(x, y, Outline);
                }
            return new Sprite(t, 0.5f, pivotY);
        }

        public static Sprite Coin() => Shape("BenchCoin", 16, 16, (x, y) =>
        {
            // The centre lies between pixels 7 and 8, which makes the coin symmetric: it fills
            // columns 2 to 13, leaving room for the outline.
            float dx = x - 7.5f, dy = y - 7.5f, d = dx * dx + dy * dy;
            if (d > 42) return null;
            return d < 14 ? Color.FromHex("fbf236") : Color.FromHex("df7126");
        });

        public static Sprite Crate() => Shape("BenchCrate", 16, 16, (x, y) =>
        {
            if (x < 1 || y < 1 || x > 14 || y > 14) return null;
            return x == 1 || y == 1 || x == 14 || y == 14 || x == y || x == 15 - y ? Color.FromHex("663931") : Color.FromHex("8f563b");
        });

        public static Sprite Gem() => Shape("BenchGem", 16, 16, (x, y) =>
        {
            // The distance is the sum of both axes, which gives a diamond around (8, 8) reaching
            // from 2 to 14.
            int d = Math.Abs(x - 8) + Math.Abs(y - 8);
            if (d > 6) return null;
            return x < 8 ? Color.FromHex("5fcde4") : Color.FromHex("306082");
        });

        /// <summary>
        /// The legs end at row 22 so that the outline fits in row 23, the last one. The pivot of 0
        /// makes the figure stand on its position.
        /// </summary>
        public static Sprite Figure() => Shape("BenchFigure", 16, 24, (x, y) =>
        {
            float dx = x - 7.5f, dy = y - 5f;
            if (dx * dx + dy * dy < 14) return Color.FromHex("eec39a");
            if (y >= 9 && y <= 16 && x >= 4 && x <= 11) return Color.FromHex("ac3232");
            if (y > 16 && y <= 22 && (x == 5 || x == 6 || x == 9 || x == 10)) return Color.FromHex("3f3f74");
            return null;
        }, 0f);
    }

    /// <summary>Raylib's own entry points, declared with managed arrays so the bench needs no unsafe code: the same
    /// native calls the renderer makes through pointers.</summary>
    private static class Native
    {
        /// <summary>
        /// The returned buffer belongs to the caller, who copies it out and then hands it to
        /// MemFree.
        /// </summary>
        [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr rlReadScreenPixels(int width, int height);

        /// <summary>
        /// Memory allocated by Raylib has to go back through its own allocator, not the runtime's.
        /// </summary>
        [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern void MemFree(IntPtr ptr);
    }
}
