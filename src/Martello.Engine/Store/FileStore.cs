using System.Diagnostics;
using System.Globalization;

namespace Martello.Engine;

/// <summary>
/// The store kept in one file of a data folder. Reads and writes are served from memory. <see cref="Flush"/> hands the
/// values changed since the last hand-off to a writer thread at most every <see cref="MinInterval"/> seconds of the
/// store's clock (or at once when forced); the writer keeps its own copy of the whole content, applies them, serialises
/// it into a buffer it reuses, writes a temporary file in the same folder, syncs it and renames it
/// over the store file, after giving the file it replaces a second name, <see cref="BackupName"/>. A kill therefore
/// loses at most the last quarter second, the writes of one frame land together or not at all, and one damaged file
/// costs one snapshot. A forced flush waits until the writer has finished.
/// The store file must be a regular file of at most <see cref="MaxFileSize"/> bytes. A damaged or oversized one is
/// moved aside and the previous snapshot is used, or the store starts empty when that fails too. Anything that is
/// not a regular file, or that cannot be read, is left where it is and nothing is saved. Nothing here throws:
/// problems are reported as warnings, on the thread that calls <see cref="Flush"/>, and as <see cref="Problem"/>.
/// </summary>
public sealed class FileStore : MemoryStore, IDisposable
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string FileName = "store.dat";

    /// <summary>The previous snapshot, beside the store file.</summary>
    public const string BackupName = "store.bak";

    /// <summary>The largest store file that is read or written, in bytes.</summary>
    public const int MaxFileSize = 1 << 20;

    /// <summary>Least time between two writes that are not forced, in seconds.</summary>
    public const double MinInterval = 0.25;

    // An idle writer thread ends after this long and is started again by the next change.
    private const int WriterIdleMs = 2000;

    // A save handed over in a frame is not signalled to the writer: waking a thread from the frame costs the frame
    // the wake-up and, where the writer is put on the same core, its write too. The writer looks for work this often
    // instead (a forced flush still wakes it at once).
    private const int WriterLookMs = 50;

    private readonly ILog _log;
    private readonly Func<double> _clock;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private double _lastHandOff = double.NegativeInfinity;
    private bool _savingDisabled;
    private readonly bool _readOnly;

    // Frame thread only: the content's version (one more for every change), the version last handed over, and the
    // keys changed since then.
    private long _version;
    private long _handed;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    // Shared with the writer, under _gate: the changes handed over and not picked up yet (later ones merged in).
    private readonly object _gate = new();
    private Dictionary<string, Value> _pending = new(StringComparer.Ordinal);

    // Writer thread only (filled on the frame thread before the writer starts): the content as last handed over, its
    // keys in file order, and the bytes of the snapshot being written.
    private Dictionary<string, Value> _applying = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Value> _saved = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly StoreFileFormat.Buffer _bytes = new();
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
    private bool _writerFailing;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="clock">Seconds from any origin, read for the save throttle; a stopwatch when null.</param>
    /// <param name="readOnly">Only read (for a look at the store while a game runs on it): nothing in the folder is
    /// created, moved, deleted or saved.</param>
    public FileStore(string folder, ILog log, Func<double>? clock = null, bool readOnly = false)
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
        BackupPath = Path.Combine(Folder, BackupName);
        if (readOnly)
        {
            _readOnly = _savingDisabled = true;
            Load();
            return;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            // Tried at once, as the writer would write, so that the player hears of it before playing rather than after.
            using (SafeFile.Begin(FilePath)) { }
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            bool made = Directory.Exists(Folder);
            Warn("The data folder " + Folder + " could not be " + (made ? "written to" : "created") + " (" + e.Message + "); progress is kept in memory only until it can be saved.");
            _startProblem = "Progress cannot be saved: the folder " + Shown(Folder) + (made ? " cannot be written to" : " cannot be made");
        }
        DeleteLeftovers();
        Load();
        foreach (var (k, v) in Map)
        {
            _saved[k] = v;
            _order.Add(k);
        }
        _order.Sort(string.CompareOrdinal);
    }

    /// <summary>A problem found at start outside the store (the folder's lock, the settings) for the same notice;
    /// shown after the store's own problems.</summary>
    public string? Notice { get; set; }

    // The folder could not be written to at start: told until a snapshot is written.
    private string? _startProblem;

    /// <summary>True for a store opened only to look (nothing in its folder is changed).</summary>
    public bool ReadOnly => _readOnly;

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>The store file (full path).</summary>
    public string FilePath { get; }

    /// <summary>The previous snapshot (full path).</summary>
    public string BackupPath { get; }

    /// <summary>What went wrong with reading or saving progress, in one short line for the player (with the folder
    /// of the files); null while all is well. Read on the frame thread.</summary>
    public override string? Problem => _loadProblem ?? _writeProblem ?? _startProblem ?? Notice;

    private string? _loadProblem;
    private string? _writeProblem;

    /// <summary>Snapshots handed to the writer since the store was opened (read on the frame thread). A snapshot the
    /// writer has not picked up yet is replaced by the next one, so under a fast clock this can exceed
    /// <see cref="Writes"/>.</summary>
    public long HandOffs
    {
        get { lock (_gate) return _handOffs; }
    }

    /// <summary>Snapshots written to disk since the store was opened.</summary>
    public long Writes => Interlocked.Read(ref _writes);

    /// <summary>Changes that are not on disk yet (handed to the writer or not).</summary>
    public override bool Dirty
    {
        get { lock (_gate) return _version != _durable; }
    }

    protected override void OnChanged(string key)
    {
        _version++;
        _changed.Add(key);
    }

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
            // Only what changed, as it stands now; a hand-off the writer has not picked up yet takes these in too.
            // Texts left to be made are made by the writer.
            foreach (var k in _changed) _pending[k] = Map[k];
            _changed.Clear();
            _pendingVersion = _version;
            _hasPending = true;
            _handOffs++;
            _failed = false;
            if (_writer == null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
                _writer.Start();
            }
            else if (force) Monitor.PulseAll(_gate);
        }
        _handed = _version;
        if (force) WaitForWriter();
    }

    /// <summary>Waits until the writer is done with everything handed to it (written, or failed and kept pending),
    /// waking it for what it has not picked up yet. With <paramref name="spin"/> the calling thread keeps running
    /// (spinning) instead of going to sleep: a thread woken from sleep may come back on another core with cold
    /// caches, which a frame thread that never waits for a save does not.</summary>
    public void WaitForWriter(bool spin = false)
    {
        lock (_gate)
        {
            if (_hasPending) Monitor.PulseAll(_gate);
            if (!spin)
                while (_processed < _handOffs && _writer != null) Monitor.Wait(_gate);
        }
        if (spin)
            while (true)
            {
                lock (_gate)
                    if (_processed >= _handOffs || _writer == null) break;
                Thread.SpinWait(50);
            }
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
            long version, handOff;
            lock (_gate)
            {
                long idleSince = Environment.TickCount64;
                while (!_hasPending)
                {
                    if (_stopping || Environment.TickCount64 - idleSince >= WriterIdleMs)
                    {
                        _writer = null;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                    Monitor.Wait(_gate, WriterLookMs);
                }
                (_pending, _applying) = (_applying, _pending);
                version = _pendingVersion;
                handOff = _handOffs;
                _hasPending = false;
            }
            Apply(_applying);
            string? warning;
            try { warning = Write(); }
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
                    _writerFailing = false;
                    _writes++;
                }
                else
                {
                    _failed = true;
                    _writerFailing = true;
                    _writerWarnings.Add(warning);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Tests: runs on the writer thread before each snapshot is written.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>On the writer thread: takes the handed-over changes into the writer's copy of the content.</summary>
    private void Apply(Dictionary<string, Value> changes)
    {
        foreach (var (k, v) in changes)
        {
            if (!_saved.ContainsKey(k))
            {
                int at = _order.BinarySearch(k, StringComparer.Ordinal);
                _order.Insert(~at, k);
            }
            _saved[k] = v;
        }
        changes.Clear();
    }

    /// <summary>On the writer thread: writes one snapshot of the writer's copy; null when it is on disk, else the warning.</summary>
    private string? Write()
    {
        BeforeWrite?.Invoke();
        _bytes.Clear();
        _bytes.Begin(_order.Count);
        foreach (var k in _order)
        {
            var v = _saved[k];
            switch (v.Kind)
            {
                case StoreValueKind.Int: _bytes.Add(k, v.Int); break;
                case StoreValueKind.Float: _bytes.Add(k, v.Float); break;
                default: _bytes.Add(k, v.TextNow); break;
            }
        }
        _bytes.End();
        ReadOnlySpan<byte> data = _bytes.Written;
        // A file the next start would refuse must not replace a good one.
        if (data.Length > MaxFileSize)
            return "The progress to save has grown to " + data.Length + " bytes, more than the store file may hold (" + MaxFileSize + "); the file on disk is kept as it was.";
        string? backupWarning = KeepPrevious();
        try
        {
            SafeFile.Write(FilePath, data);
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            return "Saving progress to " + FilePath + " failed (" + e.Message + "); it is kept in memory and saved again later.";
        }
        if (backupWarning != null)
            lock (_gate) _writerWarnings.Add(backupWarning);
        return null;
    }

    /// <summary>On the writer thread, before a new snapshot replaces the store file: the file it replaces becomes
    /// the backup, atomically (a second name made under a temporary name, then renamed over the old backup). Where
    /// there are no hard links its bytes are copied. Null when done or there was nothing to keep.</summary>
    private string? KeepPrevious()
    {
        if (StoreFiles.Probe(FilePath, out long size, out _) != StoreFileKind.Regular || size > MaxFileSize) return null;
        string temp = SafeFile.TempPath(Folder, BackupName);
        try
        {
            if (StoreFiles.TryHardLink(FilePath, temp)) File.Move(temp, BackupPath, overwrite: true);
            else SafeFile.Write(BackupPath, SafeFile.ReadAll(FilePath, MaxFileSize));
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            TryDelete(temp);
            return "The previous snapshot could not be kept as " + BackupPath + " (" + e.Message + "); progress is still saved.";
        }
    }

    private void ReportWriterWarnings()
    {
        string[] warnings;
        lock (_gate)
        {
            _writeProblem = _writerFailing ? "Progress cannot be saved to " + Shown(Folder) + " (trying again)" : null;
            if (_writes > 0) _startProblem = null;
            if (_writerWarnings.Count == 0) return;
            warnings = _writerWarnings.ToArray();
            _writerWarnings.Clear();
        }
        foreach (var w in warnings) Warn(w);
    }

    private enum ReadOutcome { Missing, Read, Damaged, Refused }

    /// <summary>Reads a store file without blocking on it: only a regular file of at most <see cref="MaxFileSize"/>
    /// bytes is opened. Damaged means it may be moved aside; refused means it must be left alone.</summary>
    private static ReadOutcome TryRead(string path, out List<StoreFileFormat.Entry> entries, out string reason)
    {
        entries = new List<StoreFileFormat.Entry>();
        switch (SafeFile.TryRead(path, MaxFileSize, out var data, out reason, "a store file"))
        {
            case SafeFile.ReadResult.Missing: return ReadOutcome.Missing;
            case SafeFile.ReadResult.Refused: return ReadOutcome.Refused;
            case SafeFile.ReadResult.TooLarge: return ReadOutcome.Damaged;
        }
        return StoreFileFormat.TryParse(data, out entries, out reason) ? ReadOutcome.Read : ReadOutcome.Damaged;
    }

    private void Load()
    {
        switch (TryRead(FilePath, out var entries, out string reason))
        {
            case ReadOutcome.Missing: return;
            case ReadOutcome.Read:
                Fill(entries);
                return;
            case ReadOutcome.Refused:
                // Not damage: what is there stays untouched, and so nothing is saved over it (nor over the backup).
                _savingDisabled = true;
                string what = FileName + " in " + Shown(Folder)
                    + (reason.StartsWith("it is ", StringComparison.Ordinal) ? " is " + reason["it is ".Length..] : " cannot be read");
                if (TryRead(BackupPath, out var kept, out _) == ReadOutcome.Read)
                {
                    // The previous snapshot is the player's progress as far as we know it: played, never saved over.
                    Fill(kept);
                    Warn("The saved progress in " + FilePath + " was not read (" + reason + "); it is left as it is, the previous snapshot "
                         + BackupPath + " is played instead, and progress is not saved this session.");
                    _loadProblem = "Progress is not saved: " + what + "; playing the previous copy until the game is closed";
                    return;
                }
                Warn("The saved progress in " + FilePath + " was not read (" + reason + "); it is left as it is, and progress is not saved this session.");
                _loadProblem = "Progress is not saved: " + what;
                return;
        }
        if (_readOnly)
        {
            if (TryRead(BackupPath, out var fallback, out _) == ReadOutcome.Read) Fill(fallback);
            Warn("The saved progress in " + FilePath + " is unusable (" + reason + "); " + (Map.Count > 0 ? "the previous snapshot is shown." : "nothing to show."));
            return;
        }
        if (!MoveAside(FilePath, reason, out string aside)) return;
        string damaged = "The saved progress in " + FilePath + " is unusable (" + reason + "); it was moved to " + aside;
        switch (TryRead(BackupPath, out var previous, out string backupReason))
        {
            case ReadOutcome.Read:
                Fill(previous);
                // Written back at the next flush: the store file is missing until then.
                _version++;
                Warn(damaged + " and the previous snapshot, " + BackupPath + ", was loaded instead.");
                _loadProblem = "Saved progress was damaged: the previous copy in " + Shown(Folder) + " was loaded";
                return;
            case ReadOutcome.Damaged:
                if (!MoveAside(BackupPath, backupReason, out string backupAside)) return;
                damaged += "; the previous snapshot is unusable too (" + backupReason + ") and was moved to " + backupAside;
                break;
        }
        Warn(damaged + "; the game starts with empty progress.");
        _loadProblem = "Saved progress was damaged and set aside in " + Shown(Folder) + "; starting afresh";
    }

    private void Fill(List<StoreFileFormat.Entry> entries)
    {
        foreach (var e in entries) Map[e.Key] = new Value(e.Kind, e.Text, e.Int, e.Float);
    }

    /// <summary>Moves an unusable file aside; false (with a warning, and saving off) when it could not be moved.</summary>
    private bool MoveAside(string path, string reason, out string aside)
    {
        try
        {
            aside = CorruptPath(Folder, DateTime.Now);
            File.Move(path, aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            aside = "";
            // Writing now would destroy the only copy of what could not be read.
            _savingDisabled = true;
            Warn("The saved progress in " + path + " is unusable (" + reason + ") and could not be moved aside (" + e.Message
                 + "); starting with empty progress, which is not saved this session.");
            _loadProblem = "Progress is not saved: " + Path.GetFileName(path) + " in " + Shown(Folder) + " is damaged and cannot be moved";
            return false;
        }
    }

    /// <summary>A path as the player knows it: the home folder as "~".</summary>
    internal static string Shown(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal)
            && (path.Length == home.Length || path[home.Length] == Path.DirectorySeparatorChar))
            return "~" + path[home.Length..];
        return path;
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

    /// <summary>Temporary files of a write that was killed half-way; never read.</summary>
    private void DeleteLeftovers()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Folder, SafeFile.TempPattern(FileName))) TryDelete(f);
            foreach (var f in Directory.EnumerateFiles(Folder, SafeFile.TempPattern(BackupName))) TryDelete(f);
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
