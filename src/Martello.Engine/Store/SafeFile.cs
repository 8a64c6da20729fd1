using System.Globalization;

namespace Martello.Engine;

/// <summary>
/// The one way the game writes and reads its files.
/// Writing: the bytes go to a new temporary file with an unpredictable name in the target's own folder (created new,
/// so nothing planted there is followed or overwritten), are flushed to the disk and the file is then renamed over
/// the target (which replaces a link at the target rather than writing through it). A reader never meets half a file.
/// Reading: only a regular file under the size limit of its kind is opened; a folder, a named pipe (which would block),
/// a device (which may never end) or a socket is refused with a reason, before it is opened.
/// </summary>
public static class SafeFile
{
    /// <summary>Size limits of the kinds of file the game reads, in bytes.</summary>
    public static class Limits
    {
        public const long Settings = 64 * 1024;
        public const long Recording = 64L << 20;
        public const long Cache = 256L << 20;
    }

    /// <summary>The end of every temporary file's name: "target.1a2b...ef.tmp".</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> as described above; throws
    /// <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="NotSupportedException"/>
    /// when it cannot, leaving no temporary file behind and the target as it was.</summary>
    /// <param name="createFolder">Creates the target's folder when missing.</param>
    /// <param name="ownerOnly">The file is made readable by its owner alone (where the system has such modes).</param>
    public static void Write(string path, ReadOnlySpan<byte> data, bool createFolder = false, bool ownerOnly = false)
    {
        // All the bytes in one write: no buffer of the stream's own (4 KB made anew for every file written).
        var stream = Create(path, createFolder, ownerOnly, buffered: false, out string temp);
        using var f = new Pending(Path.GetFullPath(path), temp, stream);
        f.Stream.Write(data);
        f.Commit();
    }

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, bool)"/>, with the content written by <paramref name="write"/>.</summary>
    public static void Write(string path, Action<Stream> write, bool createFolder = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var f = Begin(path, createFolder);
        write(f.Stream);
        f.Commit();
    }

    /// <summary>Starts writing <paramref name="path"/> (a file written over time): what is written goes to the
    /// temporary file, which <see cref="Pending.Commit"/> puts in place; disposed without a commit, it is removed.</summary>
    public static Pending Begin(string path, bool createFolder = false, bool ownerOnly = false)
    {
        var stream = Create(path, createFolder, ownerOnly, buffered: true, out string temp);
        return new Pending(Path.GetFullPath(path), temp, stream);
    }

    /// <summary>A file being written under its temporary name.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private bool _done;

        internal Pending(string target, string temp, FileStream stream)
        {
            _target = target;
            TempPath = temp;
            Stream = stream;
        }

        /// <summary>Where the bytes go.</summary>
        public Stream Stream { get; }

        /// <summary>The temporary file's full path.</summary>
        public string TempPath { get; }

        /// <summary>Flushes the bytes to the disk and renames the temporary file over the target.</summary>
        public void Commit()
        {
            if (_done) throw new InvalidOperationException("already committed or abandoned");
            try
            {
                ((FileStream)Stream).Flush(flushToDisk: true);
                Stream.Dispose();
                File.Move(TempPath, _target, overwrite: true);
                _done = true;
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        /// <summary>Abandons an uncommitted write: the temporary file is removed and the target left as it was.</summary>
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            try { Stream.Dispose(); }
            catch (Exception e) when (IsFileError(e)) { }
            TryDelete(TempPath);
        }
    }

    /// <summary>Writes, reporting a failure as false and its message instead of throwing.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> data, out string error, bool createFolder = false)
    {
        try
        {
            Write(path, data, createFolder);
            error = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>True for the exceptions a file operation throws when the file system says no.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>The pattern of the temporary files of <paramref name="fileName"/>, for removing those of a write that
    /// was killed half-way.</summary>
    public static string TempPattern(string fileName) => fileName + ".*" + TempSuffix;

    private static FileStream Create(string path, bool createFolder, bool ownerOnly, bool buffered, out string temp)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new IOException(path + " has no folder");
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new IOException(path + " names a folder, not a file");
        if (createFolder) Directory.CreateDirectory(folder);
        for (int attempt = 0; ; attempt++)
        {
            temp = TempPath(folder, name);
            try
            {
                // CreateNew fails on anything already at the name, a link included: nothing there is followed.
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = buffered ? 4096 : 0 };
                if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                return new FileStream(temp, options);
            }
            catch (IOException) when (attempt < 4 && Exists(temp)) { }
        }
    }

    /// <summary>A fresh temporary name for <paramref name="name"/> in <paramref name="folder"/>: name.&lt;16 hex&gt;.tmp.
    /// The name only has to be new (it is created with CreateNew, which fails on anything already there), so the
    /// plain random numbers serve: the cryptographic generator would load the system's TLS library, about 5 MB
    /// resident, into a game that uses it for nothing else.</summary>
    internal static string TempPath(string folder, string name)
    {
        Span<byte> bytes = stackalloc byte[8];
        Random.Shared.NextBytes(bytes);
        return Path.Combine(folder, name + "." + Convert.ToHexStringLower(bytes) + TempSuffix);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>What came of a read.</summary>
    public enum ReadResult
    {
        /// <summary>Nothing is there.</summary>
        Missing,
        Read,
        /// <summary>A regular file larger than the kind's limit.</summary>
        TooLarge,
        /// <summary>Not a regular file, or it cannot be examined or read: to be left as it is.</summary>
        Refused,
    }

    /// <summary>Opens a regular file of at most <paramref name="maxBytes"/> bytes for reading; null with the reason
    /// ("it is a named pipe", "it holds 9000 bytes, more than ... may") otherwise.</summary>
    public static FileStream? OpenRead(string path, long maxBytes, out ReadResult result, out string reason, FileOptions options = FileOptions.None, string kind = "such a file")
    {
        var handle = OpenHandle(path, maxBytes, out result, out reason, options, kind);
        return handle == null ? null : new FileStream(handle, FileAccess.Read, 4096);
    }

    /// <summary>As <see cref="OpenRead"/>, the bare handle (for reads at given places).</summary>
    /// <param name="kind">How a refusal names the file: "more than a store file may".</param>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenHandle(string path, long maxBytes, out ReadResult result, out string reason, FileOptions options = FileOptions.None, string kind = "such a file")
    {
        ArgumentNullException.ThrowIfNull(path);
        reason = "";
        var found = StoreFiles.Probe(path, out long size, out string error);
        switch (found)
        {
            case StoreFileKind.Missing:
                result = ReadResult.Missing;
                reason = "it does not exist";
                return null;
            case StoreFileKind.Unreadable:
                result = ReadResult.Refused;
                reason = "it cannot be examined: " + error;
                return null;
            case StoreFileKind.Regular:
                break;
            default:
                result = ReadResult.Refused;
                reason = "it is " + StoreFiles.Describe(found);
                return null;
        }
        if (size > maxBytes)
        {
            result = ReadResult.TooLarge;
            reason = "it holds " + size.ToString(CultureInfo.InvariantCulture) + " bytes, more than " + kind + " may (" + maxBytes.ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }
        try
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, options);
            result = ReadResult.Read;
            return handle;
        }
        catch (Exception e) when (IsFileError(e))
        {
            result = ReadResult.Refused;
            reason = "it cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes (never more, whatever it grows
    /// to meanwhile); <paramref name="data"/> is empty unless the result is <see cref="ReadResult.Read"/>.</summary>
    public static ReadResult TryRead(string path, long maxBytes, out byte[] data, out string reason, string kind = "such a file")
    {
        data = Array.Empty<byte>();
        using var f = OpenRead(path, maxBytes, out var result, out reason, kind: kind);
        if (f == null) return result;
        try
        {
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(0, f.Length) + 1)];
            int total = 0, n;
            while ((n = f.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
                if (total == buffer.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
            }
            if (total > maxBytes)
            {
                reason = "it holds more than " + kind + " may (" + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes)";
                return ReadResult.TooLarge;
            }
            data = total == buffer.Length ? buffer : buffer[..total];
            return ReadResult.Read;
        }
        catch (Exception e) when (IsFileError(e))
        {
            reason = "it cannot be read: " + e.Message;
            return ReadResult.Refused;
        }
    }

    /// <summary>Reads a whole file as <see cref="TryRead"/> does, throwing <see cref="IOException"/> with the path and
    /// the reason when it is not read.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (TryRead(path, maxBytes, out var data, out string reason) == ReadResult.Read) return data;
        throw new IOException(path + " was not read: " + reason);
    }
}
