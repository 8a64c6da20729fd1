using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Martello.Engine;
using Microsoft.Win32.SafeHandles;

namespace Martello.Game.Content;

/// <summary>
/// Finished sounds kept on disk, so that a later start reads them instead of synthesizing them again. One folder per
/// build of the game (its version and the identity of its compiled code, so a changed generator never meets old
/// sounds); folders of other builds are removed. Everything read is checked (name, length, checksum) and anything
/// wrong is simply made again; nothing here throws: the cache only ever saves time.
/// </summary>
public sealed class SoundCache
{
    private const uint Pcm16Magic = 0x36314D53; // "SM16": 16-bit samples (a song is played from its file)
    // A song of several layers holds each of them: up to ten minutes of eight.
    private const int HeaderBytes = 8, MaxSamples = Sounds.SampleRate * 600 * 8;

    public SoundCache(string parentFolder) => Folder = BuildFolder(parentFolder, "sounds-");

    /// <summary>This build's folder for <paramref name="prefix"/> in <paramref name="parentFolder"/>; the folders of
    /// other builds with that prefix are removed.</summary>
    internal static string BuildFolder(string parentFolder, string prefix)
    {
        string folder = Path.Combine(parentFolder, prefix + BuildKey());
        try
        {
            if (Directory.Exists(parentFolder))
                foreach (var old in Directory.EnumerateDirectories(parentFolder, prefix + "*"))
                    if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(folder), StringComparison.Ordinal))
                        Directory.Delete(old, recursive: true);
            // A game closed while it was writing a song leaves the song's temporary file (a map's is ~50 MB); one not
            // written to for a while is nobody's any more (a writer appends every fraction of a second).
            if (Directory.Exists(folder))
                foreach (var tmp in Directory.EnumerateFiles(folder, "*" + SafeFile.TempSuffix))
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) > AbandonedAfter) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return folder;
    }

    /// <summary>How long a temporary file in the cache may go unwritten before it counts as left behind.</summary>
    internal static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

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

    /// <summary>The stored samples of <paramref name="key"/>, or null when there are none or they are damaged. They are
    /// read straight into the clip's own array.</summary>
    public short[]? TryRead(string key)
    {
        try
        {
            string path = PathOf(key);
            using var f = SafeFile.OpenRead(path, SafeFile.Limits.Cache, out _, out _, FileOptions.SequentialScan);
            if (f == null) return null;
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (f.Length < HeaderBytes + 4 || f.Read(head) != HeaderBytes) return null;
            int count = CountIn(head, f.Length);
            if (count < 0) return null;
            var samples = new short[count];
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            f.ReadExactly(body);
            Span<byte> sum = stackalloc byte[4];
            f.ReadExactly(sum);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sum) != Checksum(key, body)) return null;
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
    }

    /// <summary>Stores the samples of <paramref name="key"/> (written whole to a temporary file, then renamed).</summary>
    public void Write(string key, short[] samples) => Write16(PathOf(key), key, samples);

    /// <summary>Writes a cache file to a temporary file beside it, then renames it into place, so that a reader never
    /// meets half a file; false (and no temporary file left behind) when anything fails.</summary>
    internal static bool WriteWhole(string path, Action<Stream> write)
    {
        try
        {
            SafeFile.Write(path, write, createFolder: true);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileError(e)) { return false; }
    }

    /// <summary>The stored song <paramref name="key"/> of <paramref name="frames"/> frames of <paramref name="layers"/>
    /// layers, opened to be played from its file once its checksum is found right; null when it is missing or damaged.</summary>
    public ISampleStream? TryOpenSong(string key, int frames, int layers = 1)
    {
        long all = (long)frames * layers;
        if (frames < 0 || layers < 1 || all > MaxSamples) return null;
        int sampleCount = (int)all;
        SafeFileHandle? file = null;
        try
        {
            string path = SongPathOf(key);
            file = SafeFile.OpenHandle(path, SafeFile.Limits.Cache, out _, out _);
            if (file == null) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (sampleCount < 0 || RandomAccess.Read(file, header, 0) != HeaderBytes
                || CountIn(header, RandomAccess.GetLength(file)) != sampleCount) return Close(file);
            // Checked in pieces: the song is never in memory whole.
            uint sum = Checksum(key, default);
            var piece = new byte[1 << 16];
            long at = HeaderBytes, end = HeaderBytes + 2L * sampleCount;
            while (at < end)
            {
                int n = RandomAccess.Read(file, piece.AsSpan(0, (int)Math.Min(piece.Length, end - at)), at);
                if (n <= 0) return Close(file);
                sum = Continue(sum, piece.AsSpan(0, n));
                at += n;
            }
            Span<byte> stored = stackalloc byte[4];
            if (RandomAccess.Read(file, stored, end) != 4 || BinaryPrimitives.ReadUInt32LittleEndian(stored) != sum) return Close(file);
            return new SongFile(file, frames, layers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Close(file);
        }
    }

    /// <summary>Stores the song <paramref name="key"/> as 16-bit samples; false when it could not be written.</summary>
    public bool WriteSong(string key, short[] samples) => Write16(SongPathOf(key), key, samples);

    /// <summary>Starts storing the song <paramref name="key"/> of <paramref name="sampleCount"/> 16-bit samples a
    /// piece at a time, as they are made; null when it cannot be written.</summary>
    public SongWriter? BeginSong(string key, int sampleCount)
    {
        if (sampleCount < 0 || sampleCount > MaxSamples) return null;
        try { return new SongWriter(SafeFile.Begin(SongPathOf(key), createFolder: true), key, sampleCount); }
        catch (Exception e) when (SafeFile.IsFileError(e)) { return null; }
    }

    /// <summary>A song's file being written: its header, then its samples as they come, then its checksum. Put in
    /// place whole by <see cref="Commit"/>; disposed before that, nothing is left behind.</summary>
    public sealed class SongWriter : IDisposable
    {
        private readonly SafeFile.Pending _file;
        private readonly byte[] _piece = new byte[1 << 16];
        private readonly int _count;
        private int _written;
        private uint _sum;
        private bool _failed;

        internal SongWriter(SafeFile.Pending file, string key, int count)
        {
            _file = file;
            _count = count;
            _sum = Checksum(key, default);
            BinaryPrimitives.WriteUInt32LittleEndian(_piece, Pcm16Magic);
            BinaryPrimitives.WriteInt32LittleEndian(_piece.AsSpan(4), count);
            Put(_piece.AsSpan(0, HeaderBytes));
        }

        /// <summary>The next samples; false once writing has failed (the rest is then not wanted).</summary>
        public bool Append(ReadOnlySpan<short> samples)
        {
            if (_written + (long)samples.Length > _count) _failed = true;
            if (_failed) return false;
            while (samples.Length > 0 && !_failed)
            {
                int n = Math.Min(_piece.Length / 2, samples.Length);
                for (int j = 0; j < n; j++) BinaryPrimitives.WriteInt16LittleEndian(_piece.AsSpan(2 * j), samples[j]);
                _sum = Continue(_sum, _piece.AsSpan(0, 2 * n));
                Put(_piece.AsSpan(0, 2 * n));
                _written += n;
                samples = samples[n..];
            }
            return !_failed;
        }

        /// <summary>Writes the checksum and puts the file in place; false when it is incomplete or could not be written.</summary>
        public bool Commit()
        {
            if (_failed || _written != _count) return false;
            BinaryPrimitives.WriteUInt32LittleEndian(_piece, _sum);
            Put(_piece.AsSpan(0, 4));
            if (_failed) return false;
            try
            {
                _file.Commit();
                return true;
            }
            catch (Exception e) when (SafeFile.IsFileError(e)) { return false; }
        }

        private void Put(ReadOnlySpan<byte> bytes)
        {
            if (_failed) return;
            try { _file.Stream.Write(bytes); }
            catch (Exception e) when (SafeFile.IsFileError(e)) { _failed = true; }
        }

        public void Dispose() => _file.Dispose();
    }

    /// <summary>The sample count a 16-bit file's header gives, or -1 when the header or the file's length is wrong.</summary>
    private static int CountIn(ReadOnlySpan<byte> header, long fileLength)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Pcm16Magic) return -1;
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        return count >= 0 && count <= MaxSamples && fileLength == HeaderBytes + 2L * count + 4 ? count : -1;
    }

    // Header (magic, count), the samples little-endian, the checksum; written a piece at a time.
    private static bool Write16(string path, string key, short[] samples)
    {
        if (samples.Length > MaxSamples) return false;
        return WriteWhole(path, f =>
        {
            var piece = new byte[Math.Min(1 << 16, Math.Max(HeaderBytes, 2 * samples.Length))];
            BinaryPrimitives.WriteUInt32LittleEndian(piece, Pcm16Magic);
            BinaryPrimitives.WriteInt32LittleEndian(piece.AsSpan(4), samples.Length);
            f.Write(piece, 0, HeaderBytes);
            uint sum = Checksum(key, default);
            for (int i = 0; i < samples.Length;)
            {
                int n = Math.Min(piece.Length / 2, samples.Length - i);
                for (int j = 0; j < n; j++) BinaryPrimitives.WriteInt16LittleEndian(piece.AsSpan(2 * j), samples[i + j]);
                sum = Continue(sum, piece.AsSpan(0, 2 * n));
                f.Write(piece, 0, 2 * n);
                i += n;
            }
            BinaryPrimitives.WriteUInt32LittleEndian(piece, sum);
            f.Write(piece, 0, 4);
        });
    }

    private static ISampleStream? Close(SafeFileHandle? file)
    {
        file?.Dispose();
        return null;
    }

    /// <summary>A checked song file, read where the mixer plays (the handle stays open while the game runs).</summary>
    private sealed class SongFile : ISampleStream
    {
        private readonly SafeFileHandle _file;
        private readonly int _frames, _layers;

        public SongFile(SafeFileHandle file, int frames, int layers) { _file = file; _frames = frames; _layers = layers; }

        public void Read(int start, Span<short> into)
        {
            into.Clear();
            if (start < 0 || start >= _frames) return;
            var bytes = MemoryMarshal.AsBytes(into[..(int)Math.Min(into.Length, (long)(_frames - start) * _layers)]);
            long at = HeaderBytes + 2L * start * _layers;
            try
            {
                // A file cut short while the game runs reads as silence, never as an error on the sound thread.
                for (int done = 0; done < bytes.Length;)
                {
                    int n = RandomAccess.Read(_file, bytes[done..], at + done);
                    if (n <= 0) break;
                    done += n;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { into.Clear(); }
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(into, into);
        }
    }

    private string SongPathOf(string key) => FileIn(Folder, key, ".s16");

    private string PathOf(string key) => FileIn(Folder, key, ".pcm");

    /// <summary>The cache file of <paramref name="key"/> in <paramref name="folder"/>: the key made safe for a file
    /// name, and its checksum, so that keys differing only in unsafe characters do not meet.</summary>
    internal static string FileIn(string folder, string key, string extension) =>
        Path.Combine(folder, Sanitize(key) + "-" + Checksum(key, default).ToString("x8") + extension);

    // The key is part of the sum, so a file renamed to another sound's name does not pass.
    internal static uint Checksum(string key, ReadOnlySpan<byte> body) => Continue(Continue(2166136261, Encoding.UTF8.GetBytes(key)), body);

    private static uint Continue(uint h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }

    internal static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' ? c : '_');
        return sb.ToString();
    }
}
