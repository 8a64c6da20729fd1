namespace Martello.Engine;

/// <summary>
/// The one-writer lock of a data folder: <see cref="FileName"/> held open with no sharing (an exclusive advisory
/// lock on Unix) for as long as a copy of the game runs on the folder. The file itself stays; only the open handle
/// counts, so a killed game leaves no stale lock.
/// </summary>
public sealed class StoreLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "store.lock";

    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private FileStream? _file;

    private StoreLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>The lock file (full path).</summary>
    public string Path { get; }

    /// <summary>The outcome of <see cref="TryAcquire"/>.</summary>
    public enum Outcome { Acquired, InUse, Unavailable }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (created when missing). <see cref="Outcome.InUse"/>: another process
    /// holds it. <see cref="Outcome.Unavailable"/>: it cannot be taken for another reason (told in
    /// <paramref name="error"/>), and the caller decides whether to go on without it.
    /// </summary>
    public static Outcome TryAcquire(string folder, out StoreLock? held, out string error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        held = null;
        error = "";
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // Opening a named pipe or a device would block or misbehave: only a regular file (or none) is opened.
            var kind = StoreFiles.Probe(path, out _, out string probeError);
            if (kind is not (StoreFileKind.Missing or StoreFileKind.Regular))
            {
                error = path + " is " + (kind == StoreFileKind.Unreadable ? "unreadable: " + probeError : StoreFiles.Describe(kind));
                return Outcome.Unavailable;
            }
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            held = new StoreLock(file, path);
            return Outcome.Acquired;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            error = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Whether another process holds the lock of <paramref name="folder"/>, found without creating or
    /// changing anything there.</summary>
    public static bool IsHeld(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        if (StoreFiles.Probe(path, out _, out _) != StoreFileKind.Regular) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return false;
        }
        catch (IOException e) when (HeldElsewhere(e)) { return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return false; }
    }

    // Windows reports a sharing or lock violation; Unix the errno of the refused flock (EWOULDBLOCK).
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
