using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Desktop;

/// <summary>
/// The 640 by 360 texture the whole picture is drawn into, one texel per art pixel, and its way to the window: at a
/// whole scale straight through nearest sampling (every art pixel an exact block, colours untouched); at a fractional
/// scale first enlarged by nearest sampling to the next whole multiple and then smoothly scaled down, so art pixels
/// stay sharp and only their edges blend, over at most one window pixel.
/// </summary>
/// <remarks>
/// While the canvas is drawn, translucency becomes coverage: a fragment is kept, opaque, where its opacity beats a
/// 4 by 4 ordered-dither threshold, so shades, dims and fades are dither patterns of the colour drawn and never mix
/// new colours into the picture.
/// </remarks>
public sealed class PixelCanvas : IDisposable
{
    /// <summary>Larger enlargements are not worth their memory; beyond this the smooth step spans a little more.</summary>
    private const int MaxUpscaleWidth = 8192;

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

    private RenderTexture2D _canvas;
    private RenderTexture2D _up;
    private int _upFactor;
    private Shader _dither;
    private bool _ready, _hasShader;
    private TextureFilter _canvasFilter = TextureFilter.Point;

    public const int Width = (int)Letterbox.ViewWidth;
    public const int Height = (int)Letterbox.ViewHeight;

    /// <summary>Starts drawing into the canvas (cleared to <paramref name="background"/>); false when no canvas could be made.</summary>
    public bool Begin(Color background)
    {
        if (!_ready)
        {
            _ready = true;
            _canvas = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Point);
            _dither = Raylib.LoadShaderFromMemory(null, DitherFragment);
            _hasShader = _dither.Id != 0 && _dither.Id != Rlgl.GetShaderIdDefault();
        }
        if (_canvas.Id == 0) return false;
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(background);
        if (_hasShader) Raylib.BeginShaderMode(_dither);
        return true;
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
        var dest = new Rectangle(view.X, view.Y, view.Width, view.Height);
        int k = Math.Min(view.Upscale, MaxUpscaleWidth / Width);
        if (view.IsWhole || k <= 1)
        {
            // Whole multiples stay nearest (palette-exact); a picture shrunk below 640 by 360 is better smoothed.
            SetCanvasFilter(view.Scale < 1f ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.DrawTexturePro(_canvas.Texture, src, dest, Vector2.Zero, 0, Color.White);
            return;
        }
        SetCanvasFilter(TextureFilter.Point);
        if (_upFactor != k)
        {
            if (_up.Id != 0) Raylib.UnloadRenderTexture(_up);
            _up = Raylib.LoadRenderTexture(Width * k, Height * k);
            Raylib.SetTextureFilter(_up.Texture, TextureFilter.Bilinear);
            _upFactor = k;
        }
        if (_up.Id == 0)
        {
            Raylib.DrawTexturePro(_canvas.Texture, src, dest, Vector2.Zero, 0, Color.White);
            return;
        }
        Raylib.BeginTextureMode(_up);
        Raylib.DrawTexturePro(_canvas.Texture, src, new Rectangle(0, 0, Width * k, Height * k), Vector2.Zero, 0, Color.White);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_up.Texture, new Rectangle(0, 0, Width * k, -Height * k), dest, Vector2.Zero, 0, Color.White);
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
        if (_up.Id != 0) Raylib.UnloadRenderTexture(_up);
        if (_hasShader) Raylib.UnloadShader(_dither);
        _ready = false;
    }
}
