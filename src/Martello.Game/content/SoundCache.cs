using System.Buffers.Binary;
using System.Text;

namespace Martello.Game;

/// <summary>
/// Finished sounds kept on disk, so that a later start reads them instead of synthesizing them again. One folder per
/// build of the game (its version and the identity of its compiled code, so a changed generator never meets old
/// sounds); folders of other builds are removed. Everything read is checked (name, length, checksum) and anything
/// wrong is simply made again; nothing here throws: the cache only ever saves time.
/// </summary>
public sealed class SoundCache
{
    private const uint Magic = 0x444E534D; // "MSND"
    private const int HeaderBytes = 8, MaxSamples = Sounds.SampleRate * 600;

    public SoundCache(string parentFolder)
    {
        Folder = Path.Combine(parentFolder, "sounds-" + BuildKey());
        try
        {
            if (Directory.Exists(parentFolder))
                foreach (var old in Directory.EnumerateDirectories(parentFolder, "sounds-*"))
                    if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(Folder), StringComparison.Ordinal))
                        Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The folder of this build's sounds.</summary>
    public string Folder { get; }

    /// <summary>This build's name for its cache: the version and the compiled code's identity.</summary>
    internal static string BuildKey()
    {
        Guid code;
        try { code = typeof(Sounds).Assembly.ManifestModule.ModuleVersionId; }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException) { code = Guid.Empty; }
        return Sanitize(GameVersion.Text) + "-" + code.ToString("N");
    }

    /// <summary>The stored samples of <paramref name="key"/>, or null when there are none or they are damaged.</summary>
    public float[]? TryRead(string key)
    {
        try
        {
            string path = PathOf(key);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderBytes + 4 || info.Length > HeaderBytes + 4L * MaxSamples + 4) return null;
            byte[] data = File.ReadAllBytes(path);
            if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
            if (count < 0 || count > MaxSamples || data.Length != HeaderBytes + 4 * count + 4) return null;
            var body = data.AsSpan(HeaderBytes, 4 * count);
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(HeaderBytes + 4 * count)) != Checksum(key, body)) return null;
            var samples = new float[count];
            for (int i = 0; i < count; i++)
            {
                float v = BinaryPrimitives.ReadSingleLittleEndian(body.Slice(4 * i));
                if (!float.IsFinite(v) || v is < -1f or > 1f) return null;
                samples[i] = v;
            }
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
    }

    /// <summary>Stores the samples of <paramref name="key"/> (written whole to a temporary file, then renamed).</summary>
    public void Write(string key, float[] samples)
    {
        if (samples.Length > MaxSamples) return;
        string path = PathOf(key), temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var data = new byte[HeaderBytes + 4 * samples.Length + 4];
            BinaryPrimitives.WriteUInt32LittleEndian(data, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), samples.Length);
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(HeaderBytes + 4 * i), samples[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(HeaderBytes + 4 * samples.Length), Checksum(key, data.AsSpan(HeaderBytes, 4 * samples.Length)));
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private string PathOf(string key) => Path.Combine(Folder, Sanitize(key) + "-" + Checksum(key, default).ToString("x8") + ".pcm");

    // The key is part of the sum, so a file renamed to another sound's name does not pass.
    private static uint Checksum(string key, ReadOnlySpan<byte> body)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(key)) h = (h ^ b) * 16777619;
        foreach (byte b in body) h = (h ^ b) * 16777619;
        return h;
    }

    private static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' ? c : '_');
        return sb.ToString();
    }
}
