using System.Diagnostics;
using System.Globalization;

namespace Martello.Engine;

/// <summary>
/// The store kept in one file of a data folder. Reads and writes are served from memory. <see cref="Flush"/> hands a
/// copy of the content to a writer thread at most every <see cref="MinInterval"/> seconds of the store's clock (or at
/// once when forced); the writer serialises it, writes a temporary file in the same folder, syncs it and renames it
/// over the store file. A kill therefore loses at most the last quarter second, and the writes of one frame land
/// together or not at all. A forced flush waits until the writer has finished.
/// A file that cannot be read is moved aside and the store starts empty; a failed write is retried later. Neither
/// throws: both are reported as warnings, on the thread that calls <see cref="Flush"/>.
/// </summary>
public sealed class FileStore : MemoryStore, IDisposable
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string FileName = "store.dat";

    /// <summary>Least time between two writes that are not forced, in seconds.</summary>
    public const double MinInterval = 0.25;

    // An idle writer thread ends after this long and is started again by the next change.
    private const int WriterIdleMs = 2000;

    private readonly ILog _log;
    private readonly Func<double> _clock;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private double _lastHandOff = double.NegativeInfinity;
    private bool _savingDisabled;

    // Frame thread only: the content's version (one more for every change) and the version last handed over.
    private long _version;
    private long _handed;

    // Shared with the writer, under _gate.
    private readonly object _gate = new();
    private List<StoreFileFormat.Entry> _pending = new();
    private List<StoreFileFormat.Entry> _writing = new();
    private long _pendingVersion;
    private bool _hasPending;
    private long _handOffs;
    private long _processed;
    private long _durable;
    private bool _failed;
    private long _writes;
    private Thread? _writer;
    private bool _stopping;
    private readonly List<string> _writerWarnings = new();

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="clock">Seconds from any origin, read for the save throttle; a stopwatch when null.</param>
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
    public long Writes => Interlocked.Read(ref _writes);

    /// <summary>Changes that are not on disk yet (handed to the writer or not).</summary>
    public override bool Dirty
    {
        get { lock (_gate) return _version != _durable; }
    }

    protected override void OnChanged() => _version++;

    /// <summary>The content's version: one more for every write that changed something (read on the frame thread).</summary>
    public long Version => _version;

    /// <summary>The <see cref="Version"/> of the content last written to disk.</summary>
    public long SavedVersion
    {
        get { lock (_gate) return _durable; }
    }

    /// <summary>Hands the content to the writer if it changed and, unless <paramref name="force"/>d, the last hand-off
    /// is at least <see cref="MinInterval"/> seconds old. A forced flush returns once the writer is done with it.
    /// A failed write keeps the changes pending.</summary>
    public override void Flush(bool force)
    {
        ReportWriterWarnings();
        if (_savingDisabled) return;
        bool retry;
        lock (_gate) retry = _failed && _processed == _handOffs;
        if (_version == _handed && !retry)
        {
            if (force) WaitForWriter();
            return;
        }
        double now = _clock();
        if (!force && now - _lastHandOff < MinInterval) return;
        _lastHandOff = now;
        lock (_gate)
        {
            // The writer never touches the pending list; a hand-off it has not picked up yet is simply replaced.
            _pending.Clear();
            foreach (var (k, v) in Map) _pending.Add(new StoreFileFormat.Entry(k, v.Kind, v.Text, v.Int, v.Float));
            _pendingVersion = _version;
            _hasPending = true;
            _handOffs++;
            _failed = false;
            if (_writer == null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
        _handed = _version;
        if (force) WaitForWriter();
    }

    /// <summary>Waits until the writer is done with everything handed to it (written, or failed and kept pending).</summary>
    public void WaitForWriter()
    {
        lock (_gate)
            while (_processed < _handOffs && _writer != null) Monitor.Wait(_gate);
        ReportWriterWarnings();
    }

    /// <summary>Writes what is pending and ends the writer thread.</summary>
    public void Dispose()
    {
        Flush(true);
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join();
    }

    private void WriterLoop()
    {
        while (true)
        {
            List<StoreFileFormat.Entry> batch;
            long version, handOff;
            lock (_gate)
            {
                while (!_hasPending)
                {
                    if (_stopping || !Monitor.Wait(_gate, WriterIdleMs) && !_hasPending)
                    {
                        _writer = null;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }
                (_pending, _writing) = (_writing, _pending);
                batch = _writing;
                version = _pendingVersion;
                handOff = _handOffs;
                _hasPending = false;
            }
            string? warning;
            try { warning = Write(batch); }
            catch (Exception e)
            {
                // Whatever went wrong, the frame thread must hear of it and the writer must go on.
                warning = "Saving progress to " + FilePath + " failed (" + e.Message + "); it is kept in memory and saved again later.";
            }
            lock (_gate)
            {
                _processed = handOff;
                if (warning == null)
                {
                    _durable = version;
                    _failed = false;
                    _writes++;
                }
                else
                {
                    _failed = true;
                    _writerWarnings.Add(warning);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Tests: runs on the writer thread before each snapshot is written.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>On the writer thread: writes one snapshot; null when it is on disk, else the warning.</summary>
    private string? Write(List<StoreFileFormat.Entry> entries)
    {
        BeforeWrite?.Invoke();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        byte[] data = StoreFileFormat.Serialize(entries);
        string temp = TempPath;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return "Saving progress to " + FilePath + " failed (" + e.Message + "); it is kept in memory and saved again later.";
        }
    }

    private void ReportWriterWarnings()
    {
        string[] warnings;
        lock (_gate)
        {
            if (_writerWarnings.Count == 0) return;
            warnings = _writerWarnings.ToArray();
            _writerWarnings.Clear();
        }
        foreach (var w in warnings) Warn(w);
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

    /// <summary>The temporary file a snapshot is written to before it is renamed over the store file.</summary>
    internal string TempPath => Path.Combine(Folder, FileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");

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
