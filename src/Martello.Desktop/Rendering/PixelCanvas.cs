using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Desktop;

/// <summary>
/// The 640 by 360 texture the whole picture is drawn into, one texel per art pixel, and its way to the window: at a
/// scale of one or more straight through nearest sampling at the pixel grid, so the window shows only the palette's
/// colours: at a whole scale every art pixel is an exact block, at a fractional one the blocks differ by at most one
/// window pixel. Only a picture shrunk below 640 by 360 is smoothed.
/// </summary>
/// <remarks>
/// While the canvas is drawn, translucency becomes coverage: a fragment is kept, opaque, where its opacity beats a
/// 4 by 4 ordered-dither threshold, so shades, dims and fades are dither patterns of the colour drawn and never mix
/// new colours into the picture.
/// </remarks>
public sealed partial class PixelCanvas : IDisposable
{
    private const string DitherFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            if (c.a * 16.0 < bayer[p.y * 4 + p.x] + 0.5) discard;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    // Steps a palette colour down its ramp by a table lookup: the colour's top four bits per channel tell the 32
    // colours apart, and the table holds, for each such key and 1 to 3 steps, the darker colour (clear for no colour).
    private const string RampFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D ramps;
        uniform int steps;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (steps <= 0) { finalColor = vec4(c, 1.0); return; }
            ivec3 q = ivec3(c * 255.0 + 0.5) >> 4;
            int key = q.r * 256 + q.g * 16 + q.b;
            vec4 e = texelFetch(ramps, ivec2(key % 64, key / 64 + 64 * (min(steps, 3) - 1)), 0);
            finalColor = e.a > 0.5 ? vec4(e.rgb, 1.0) : vec4(c, 1.0);
        }
        """;

    /// <summary>The ramp shader's table: 64 by 64 keys per step, for 1, 2 and 3 steps.</summary>
    private const int RampKeysWide = 64, RampSteps = 3;

    // OpenGL's names for the framebuffer targets and the colour buffer.
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The window library's own framebuffer blit (its binding here takes no arguments).
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private RenderTexture2D _canvas;
    private RenderTexture2D _scratch;
    private Shader _ramp;
    private Texture2D _ramps;
    private bool _hasRamp;
    private int _stepsLoc, _rampsLoc;
    private Shader _dither;
    private bool _ready, _hasShader;
    private TextureFilter _canvasFilter = TextureFilter.Point;

    public const int Width = (int)Letterbox.ViewWidth;
    public const int Height = (int)Letterbox.ViewHeight;

    /// <summary>Starts drawing into the canvas (cleared to <paramref name="background"/>); false when no canvas could be made.</summary>
    public bool Begin(Color background)
    {
        Prepare();
        if (_canvas.Id == 0) return false;
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(background);
        if (_hasShader) Raylib.BeginShaderMode(_dither);
        return true;
    }

    /// <summary>Makes the canvas and its shaders, once (the first <see cref="Begin"/> does it otherwise).</summary>
    public void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _canvas = ColourTarget(Width, Height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Point);
        _dither = Raylib.LoadShaderFromMemory(null, DitherFragment);
        _hasShader = _dither.Id != 0 && _dither.Id != Rlgl.GetShaderIdDefault();
        LoadRamp();
    }

    /// <summary>
    /// A render texture with a colour buffer only: everything is drawn in order in two dimensions, so the depth buffer
    /// the window library's own render texture carries would never be used, and the software renderer keeps it in
    /// memory (about 0.9 MB each). Where such a target is refused, the library's own is made.
    /// </summary>
    private static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete || colour == 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (colour != 0) Rlgl.UnloadTexture(colour);
            return Raylib.LoadRenderTexture(w, h);
        }
        var texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    private void LoadRamp()
    {
        _ramp = Raylib.LoadShaderFromMemory(null, RampFragment);
        _hasRamp = _ramp.Id != 0 && _ramp.Id != Rlgl.GetShaderIdDefault();
        if (!_hasRamp) return;
        _scratch = ColourTarget(Width, Height);
        if (_scratch.Id == 0) { _hasRamp = false; return; }
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Point);
        _ramps = RampTable();
        Raylib.SetTextureFilter(_ramps, TextureFilter.Point);
        _rampsLoc = Raylib.GetShaderLocation(_ramp, "ramps");
        _stepsLoc = Raylib.GetShaderLocation(_ramp, "steps");
    }

    private static unsafe Texture2D RampTable()
    {
        var all = Palette.All;
        int w = RampKeysWide, h = RampKeysWide * RampSteps;
        var rgba = new byte[w * h * 4];
        for (int step = 1; step <= RampSteps; step++)
            foreach (var colour in all)
            {
                var d = colour;
                for (int k = 0; k < step; k++) d = Palette.Darker(d);
                int key = (colour.R8 >> 4) * 256 + (colour.G8 >> 4) * 16 + (colour.B8 >> 4);
                int at = ((key / w + RampKeysWide * (step - 1)) * w + key % w) * 4;
                rgba[at] = d.R8;
                rgba[at + 1] = d.G8;
                rgba[at + 2] = d.B8;
                rgba[at + 3] = 255;
            }
        fixed (byte* px = rgba)
            return Raylib.LoadTextureFromImage(new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>
    /// While the canvas is drawn: darkens what is drawn in <paramref name="rect"/> by <paramref name="steps"/> steps of
    /// the palette's ramps. Without the shader it falls back to a dither of black.
    /// </summary>
    public void Shade(Rectangle rect, int steps)
    {
        if (!_hasRamp)
        {
            Raylib.DrawRectangleRec(rect, new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(steps * 85, 0, 255)));
            return;
        }
        // The canvas cannot be read while it is drawn into: it is copied aside, then the copy is drawn back through
        // the ramp. Both are stored bottom row first, so the copy's region is flipped like the canvas's. The copy is a
        // framebuffer blit: texels copied as they are, with no shader to prepare (the first frame's dims cost less).
        if (_hasShader) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, _canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _scratch.Id);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Raylib.BeginTextureMode(_canvas);
        Raylib.BeginShaderMode(_ramp);
        Raylib.SetShaderValue(_ramp, _stepsLoc, steps, ShaderUniformDataType.Int);
        Raylib.SetShaderValueTexture(_ramp, _rampsLoc, _ramps);
        var src = new Rectangle(rect.X, Height - rect.Y - rect.Height, rect.Width, -rect.Height);
        Raylib.DrawTexturePro(_scratch.Texture, src, rect, Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        if (_hasShader) Raylib.BeginShaderMode(_dither);
    }

    /// <summary>Ends drawing into the canvas.</summary>
    public void End()
    {
        if (_hasShader) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Clears the window and shows the canvas in <paramref name="view"/>.</summary>
    public void Present(Letterbox view)
    {
        Raylib.ClearBackground(Color.Black);
        if (!view.IsVisible || _canvas.Id == 0) return;
        // Render textures are stored bottom row first: a negative source height turns them upright.
        var src = new Rectangle(0, 0, Width, -Height);
        // Fitted to the framebuffer's pixels, drawn in the window's units.
        var (x, y, w, h) = view.InWindowUnits;
        var dest = new Rectangle(x, y, w, h);
        // Nearest keeps every window pixel one of the palette's colours; a picture shrunk below 640 by 360 would lose
        // whole rows and columns that way, so only that one is smoothed.
        SetCanvasFilter(view.Scale < 1f ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.DrawTexturePro(_canvas.Texture, src, dest, Vector2.Zero, 0, Color.White);
    }

    private void SetCanvasFilter(TextureFilter filter)
    {
        if (_canvasFilter == filter) return;
        Raylib.SetTextureFilter(_canvas.Texture, filter);
        _canvasFilter = filter;
    }

    public void Dispose()
    {
        if (!_ready) return;
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        if (_hasShader) Raylib.UnloadShader(_dither);
        if (_hasRamp) Raylib.UnloadShader(_ramp);
        if (_ramps.Id != 0) Raylib.UnloadTexture(_ramps);
        _ready = false;
    }
}
