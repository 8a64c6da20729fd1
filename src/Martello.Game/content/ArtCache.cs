using System.Buffers.Binary;
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// The largest generated pictures (whole-screen backgrounds, overlays, panels) and the animations kept on disk beside
/// the finished sounds, so that a later start reads them instead of painting them again before its first frame. One folder per build of the
/// game, as for the sounds; everything read is checked and anything wrong is painted again. Nothing here throws.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x41475241; // "ARGA"
    private const int HeaderBytes = 20, MaxSide = 4096, MaxName = 256;

    public ArtCache(string parentFolder) => Folder = SoundCache.BuildFolder(parentFolder, "art-");

    /// <summary>The folder of this build's pictures.</summary>
    public string Folder { get; }

    /// <summary>The stored picture <paramref name="key"/>, or null when there is none or it is damaged. The pixels are
    /// read straight into the picture's own array: a background is most of a megabyte.</summary>
    public Texture? TryRead(string key)
    {
        try
        {
            string path = PathOf(key);
            using var f = SafeFile.OpenRead(path, SafeFile.Limits.Cache, out _, out _, FileOptions.SequentialScan);
            if (f == null) return null;
            var head = new byte[HeaderBytes + MaxName];
            if (f.Length < HeaderBytes + 8 || f.Read(head, 0, HeaderBytes) != HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(8));
            int flags = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12)), nameBytes = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(16));
            if (w is < 1 or > MaxSide || h is < 1 or > MaxSide || flags is < 0 or > 1 || nameBytes is < 0 or > MaxName) return null;
            if (f.Length != HeaderBytes + nameBytes + 4L * w * h + 8) return null;
            f.ReadExactly(head, HeaderBytes, nameBytes);
            var rgba = new byte[4 * w * h];
            f.ReadExactly(rgba);
            Span<byte> sum = stackalloc byte[8];
            f.ReadExactly(sum);
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(key, head.AsSpan(0, HeaderBytes + nameBytes), rgba)) return null;
            string name = System.Text.Encoding.UTF8.GetString(head, HeaderBytes, nameBytes);
            return new Texture(name, w, h, rgba) { Repeat = flags == 1 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
    }

    /// <summary>Stores <paramref name="picture"/> under <paramref name="key"/> (a temporary file, then renamed).</summary>
    public void Write(string key, Texture picture)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(picture.Name);
        if (name.Length > MaxName) return;
        var head = new byte[HeaderBytes + name.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), picture.Height);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), picture.Repeat ? 1 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), name.Length);
        name.CopyTo(head, HeaderBytes);
        var sum = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(key, head, picture.Rgba));
        SoundCache.WriteWhole(PathOf(key), f =>
        {
            f.Write(head);
            f.Write(picture.Rgba);
            f.Write(sum);
        });
    }

    private const uint ClipMagic = 0x50494C43; // "CLIP"

    /// <summary>The stored animation <paramref name="key"/>, or null when there is none or it is damaged.</summary>
    public SpriteClip? TryReadClip(string key)
    {
        try
        {
            string path = ClipPathOf(key);
            if (SafeFile.TryRead(path, 64L << 20, out byte[] data, out _) != SafeFile.ReadResult.Read || data.Length < 16) return null;
            int end = data.Length - 8;
            if (BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(end)) != Checksum(key, data.AsSpan(0, end))) return null;
            using var r = new BinaryReader(new MemoryStream(data, 0, end, writable: false));
            if (r.ReadUInt32() != ClipMagic) return null;
            string name = r.ReadString();
            float fps = r.ReadSingle();
            bool loop = r.ReadBoolean();
            var textures = new Texture[r.ReadInt32()];
            for (int i = 0; i < textures.Length; i++)
            {
                string tn = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                bool repeat = r.ReadBoolean();
                if (w is < 1 or > MaxSide || h is < 1 or > MaxSide) return null;
                textures[i] = new Texture(tn, w, h, r.ReadBytes(4 * w * h)) { Repeat = repeat };
            }
            int frames = r.ReadInt32();
            if (frames < 1 || frames > 4096) return null;
            var list = new Sprite[frames];
            for (int i = 0; i < frames; i++)
            {
                int t = r.ReadInt32();
                if ((uint)t >= (uint)textures.Length) return null;
                int x = r.ReadInt32(), y = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
                float px = r.ReadSingle(), py = r.ReadSingle(), ppu = r.ReadSingle();
                list[i] = new Sprite(textures[t], x, y, w, h, px, py, ppu, r.ReadString());
            }
            return r.BaseStream.Position == end ? new SpriteClip(name, list, fps, loop) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { return null; }
    }

    /// <summary>Stores the animation <paramref name="clip"/> under <paramref name="key"/>, every picture it shows with it.</summary>
    public void WriteClip(string key, SpriteClip clip)
    {
        var textures = new List<Texture>();
        foreach (var f in clip.Frames)
            if (!textures.Contains(f.Texture)) textures.Add(f.Texture);
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ClipMagic);
            w.Write(clip.Name);
            w.Write(clip.FramesPerSecond);
            w.Write(clip.Loop);
            w.Write(textures.Count);
            foreach (var t in textures)
            {
                w.Write(t.Name);
                w.Write(t.Width);
                w.Write(t.Height);
                w.Write(t.Repeat);
                w.Write(t.Rgba);
            }
            w.Write(clip.Frames.Count);
            foreach (var f in clip.Frames)
            {
                w.Write(textures.IndexOf(f.Texture));
                w.Write(f.X); w.Write(f.Y); w.Write(f.Width); w.Write(f.Height);
                w.Write(f.PivotX); w.Write(f.PivotY); w.Write(f.PixelsPerUnit);
                w.Write(f.Name);
            }
        }
        var content = body.GetBuffer().AsSpan(0, (int)body.Length);
        var sum = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(key, content));
        SoundCache.WriteWhole(ClipPathOf(key), f =>
        {
            f.Write(body.GetBuffer(), 0, (int)body.Length);
            f.Write(sum);
        });
    }

    private string ClipPathOf(string key) => SoundCache.FileIn(Folder, key, ".clip");

    /// <summary>A 64-bit FNV-style sum taken eight bytes at a time (a background is most of a megabyte) over the parts
    /// in turn, with the key in it, so a file renamed to another picture's name does not pass.</summary>
    internal static ulong Checksum(string key, ReadOnlySpan<byte> data, ReadOnlySpan<byte> more = default) =>
        Continue(Continue(SoundCache.Checksum(key, default) | 0xCBF29CE400000000UL, data), more);

    private static ulong Continue(ulong h, ReadOnlySpan<byte> data)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ (BitConverter.IsLittleEndian ? w : BinaryPrimitives.ReverseEndianness(w))) * 0x100000001B3UL;
        foreach (byte b in data[(words.Length * 8)..]) h = (h ^ b) * 0x100000001B3UL;
        return h;
    }

    private string PathOf(string key) => SoundCache.FileIn(Folder, key, ".rgba");
}
