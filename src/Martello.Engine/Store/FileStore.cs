using System.Diagnostics;
using System.Globalization;

namespace Martello.Engine;

/// <summary>
/// The store kept in one file of a data folder. Reads and writes are served from memory; <see cref="Flush"/> writes a
/// full snapshot at most every <see cref="MinInterval"/> seconds (or at once when forced), atomically: a temporary
/// file in the same folder is written and synced, then renamed over the store file. A kill therefore loses at most
/// the last quarter second, and the writes of one frame land together or not at all.
/// A file that cannot be read is moved aside and the store starts empty; a failed write is retried later. Neither
/// throws: both are reported as warnings.
/// </summary>
public sealed class FileStore : MemoryStore
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string FileName = "store.dat";

    /// <summary>Least time between two writes that are not forced, in seconds.</summary>
    public const double MinInterval = 0.25;

    private readonly ILog _log;
    private readonly Func<double> _clock;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private double _lastAttempt = double.NegativeInfinity;
    private bool _savingDisabled;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="clock">Seconds from any origin; a stopwatch when null.</param>
    public FileStore(string folder, ILog log, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (clock is null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        _clock = clock;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Warn("The data folder " + Folder + " could not be created (" + e.Message + "); progress is kept in memory only until it can be saved.");
        }
        DeleteLeftovers();
        Load();
    }

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>The store file (full path).</summary>
    public string FilePath { get; }

    /// <summary>Snapshots written to disk since the store was opened.</summary>
    public long Writes { get; private set; }

    /// <summary>Writes a snapshot if there are changes and, unless <paramref name="force"/>d, the last attempt is at
    /// least <see cref="MinInterval"/> seconds old. A failed write keeps the changes pending.</summary>
    public override void Flush(bool force)
    {
        if (!Dirty) return;
        double now = _clock();
        if (!force && now - _lastAttempt < MinInterval) return;
        _lastAttempt = now;
        if (_savingDisabled) return;
        if (TryWrite()) { Dirty = false; Writes++; }
    }

    private bool TryWrite()
    {
        byte[] data = StoreFileFormat.Serialize(Snapshot());
        string temp = TempPath();
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Warn("Saving progress to " + FilePath + " failed (" + e.Message + "); it is kept in memory and saved again later.");
            TryDelete(temp);
            return false;
        }
    }

    private List<StoreFileFormat.Entry> Snapshot()
    {
        var list = new List<StoreFileFormat.Entry>(Map.Count);
        foreach (var (k, v) in Map) list.Add(new StoreFileFormat.Entry(k, v.Kind, v.Text, v.Int, v.Float));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] data;
        try { data = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            MoveAside("it could not be read: " + e.Message);
            return;
        }
        if (!StoreFileFormat.TryParse(data, out var entries, out string reason))
        {
            MoveAside(reason);
            return;
        }
        foreach (var e in entries) Map[e.Key] = new Value(e.Kind, e.Text, e.Int, e.Float);
    }

    private void MoveAside(string reason)
    {
        string aside;
        try
        {
            aside = CorruptPath(Folder, DateTime.Now);
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Writing now would destroy the only copy of what could not be read.
            _savingDisabled = true;
            Warn("The saved progress in " + FilePath + " is unusable (" + reason + ") and could not be moved aside (" + e.Message
                 + "); starting with empty progress, which is not saved this session.");
            return;
        }
        Warn("The saved progress in " + FilePath + " is unusable (" + reason + "); it was moved to " + aside + " and the game starts with empty progress.");
    }

    /// <summary>A free name "store.corrupt-YYYYMMDD-HHMMSS.dat" (with "-2", "-3" ... when taken) for a file moved aside.</summary>
    internal static string CorruptPath(string folder, DateTime when)
    {
        string stem = "store.corrupt-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".dat");
        for (int i = 2; File.Exists(path) || Directory.Exists(path); i++)
            path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".dat");
        return path;
    }

    private string TempPath() => Path.Combine(Folder, FileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");

    /// <summary>Temporary files of a write that was killed half-way; never read.</summary>
    private void DeleteLeftovers()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Folder, FileName + ".*.tmp")) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Warn(string message)
    {
        if (_warned.Count < 100 && _warned.Add(message)) _log.Warning(message);
    }
}
