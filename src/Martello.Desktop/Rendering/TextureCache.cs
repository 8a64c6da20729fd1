using Raylib_cs;
using Texture = Martello.Engine.Texture;

namespace Martello.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id: uploaded on first use, refreshed when the texture's
/// version changes, point-filtered, repeating where the texture asks for it. Copies unused for a while are freed.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public unsafe Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Repeat = !texture.Repeat };
            _entries[texture.Id] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* px = texture.Rgba) Raylib.UpdateTexture(e.Gpu, px);
            e.Version = texture.Version;
        }
        if (e.Repeat != texture.Repeat)
        {
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = texture.Repeat;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>Uploads the pixels of <paramref name="texture"/> as a new point-filtered GPU texture.</summary>
    public static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* px = texture.Rgba)
        {
            var image = new Image
            {
                Data = px,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        return gpu;
    }

    /// <summary>Ends a frame: frees copies that no frame has drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
