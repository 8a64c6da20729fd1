using System.Globalization;
using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// The recorded runs kept in the data folder's "replays" folder: the last <see cref="KeepLast"/> runs, the best runs
/// (those of the best-runs table, and the best of each map, which the ghost races), and each day's best daily run
/// of the last month. Files are written on a background thread, each through a temporary file that is synced and
/// then renamed over the final name, so a kill never leaves half a replay; <see cref="Flush"/> waits for them (at quit).
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".mrpl";
    public const int KeepLast = 10;
    public const int KeepBest = 10;

    /// <summary>A kept recording: its file, its number (the order runs were made in) and its header.</summary>
    public sealed class Entry
    {
        internal Entry(string? path, int number, Replay header, PendingReplay? pending)
        {
            Path = path;
            Number = number;
            Header = header;
            Pending = pending;
        }

        public string? Path { get; }
        public int Number { get; }
        public Replay Header { get; }
        internal PendingReplay? Pending { get; set; }

        /// <summary>The run's ghost once read (frame thread only).</summary>
        internal IReadOnlyList<GhostSample>? Ghost { get; set; }

        /// <summary>The writer is done with it (written, or failed and told).</summary>
        internal bool Written { get; set; }
    }

    private readonly object _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly ILog _log;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Task _tail = Task.CompletedTask;
    private int _next = 1;
    private int _runs;

    /// <param name="readOnly">Only read the folder (a store opened only to look): nothing there is removed or written.</param>
    public ReplayLibrary(string? folder, ILog log, bool readOnly = false)
    {
        Folder = folder;
        _log = log;
        ReadOnly = readOnly;
        if (folder != null) Scan(folder);
    }

    /// <summary>True when the folder is only read.</summary>
    public bool ReadOnly { get; }

    /// <summary>The folder of kept replays, or null when replays are not kept (a store without a folder).</summary>
    public string? Folder { get; }

    /// <summary>The library of this game: beside the store's file when the store has one.</summary>
    public static ReplayLibrary For(GameHost host)
    {
        var lib = host.GetSingleton<ReplayLibrary>();
        if (lib != null) return lib;
        string? folder = host.Store is FileStore fs ? System.IO.Path.Combine(fs.Folder, FolderName) : null;
        lib = new ReplayLibrary(folder, host.Log, host.Store is FileStore { ReadOnly: true });
        host.SetSingleton(lib);
        return lib;
    }

    /// <summary>Waits until every recording handed over so far is on disk.</summary>
    public void Flush()
    {
        Task t;
        lock (_gate) t = _tail;
        t.Wait();
    }

    /// <summary>Waits for the writes of the game's library, if it has one.</summary>
    public static void FlushAll(GameHost host) => host.GetSingleton<ReplayLibrary>()?.Flush();

    public IReadOnlyList<Entry> Entries
    {
        get { lock (_gate) return _entries.ToList(); }
    }

    /// <summary>The best finished normal run on <paramref name="map"/>.</summary>
    public Entry? BestOn(string map)
    {
        lock (_gate)
            return _entries.Where(e => e.Header.Kind == 0 && e.Header.Ended && e.Header.Start.Map == map)
                           .OrderByDescending(e => e.Header.FinalScore).ThenBy(e => e.Number).FirstOrDefault();
    }

    /// <summary>The best finished daily run of the date.</summary>
    public Entry? BestDaily(int date)
    {
        lock (_gate)
            return _entries.Where(e => e.Header.Kind == 1 && e.Header.Ended && e.Header.DailyDate == date)
                           .OrderByDescending(e => e.Header.FinalScore).ThenBy(e => e.Number).FirstOrDefault();
    }

    /// <summary>A kept normal run with this name and table score, not one of <paramref name="taken"/>.</summary>
    public Entry? Find(string name, int score, ICollection<Entry>? taken = null)
    {
        lock (_gate)
            return _entries.Where(e => e.Header.Kind == 0 && e.Header.Ended && e.Header.TableScore == score && HighScoreTable.TableName(e.Header.Start.Name) == name
                                       && (taken == null || !taken.Contains(e)))
                           .OrderBy(e => e.Number).FirstOrDefault();
    }

    /// <summary>The ghost of a kept run: read once, then kept with the entry for every run that races it.</summary>
    public static IReadOnlyList<GhostSample> GhostOf(Entry e)
    {
        if (e.Ghost is { } kept) return kept;
        var ghost = e.Pending is { } p ? p.Ghost : Replay.DecodeWithoutFrames(File.ReadAllBytes(e.Path!)).Ghost;
        e.Ghost = ghost;
        return ghost;
    }

    /// <summary>The whole recording of an entry.</summary>
    public static Replay Load(Entry e)
    {
        if (e.Pending is { } p) return p.Build();
        return Replay.Decode(SafeFile.ReadAll(e.Path!, SafeFile.Limits.Recording));
    }

    /// <summary>Numbers the runs recorded since the game started: 1, 2, 3...</summary>
    internal int NextRunNumber() => Interlocked.Increment(ref _runs);

    /// <summary>Recordings handed over since the game started.</summary>
    public int Added { get; private set; }

    internal void Add(PendingReplay pending, GameOptions options)
    {
        Entry entry;
        lock (_gate)
        {
            int number = _next++;
            string? path = Folder == null ? null : System.IO.Path.Combine(Folder, FileName(number));
            entry = new Entry(path, number, pending.Header, pending);
            _entries.Add(entry);
            Added++;
            _tail = _tail.ContinueWith(_ => Write(entry, options), TaskScheduler.Default);
        }
    }

    private static string FileName(int number) => "run-" + number.ToString("D6", CultureInfo.InvariantCulture) + Extension;

    private void Write(Entry entry, GameOptions options)
    {
        try { WriteFiles(entry, options); }
        finally
        {
            lock (_gate) entry.Written = true;
            Prune();
        }
    }

    private void WriteFiles(Entry entry, GameOptions options)
    {
        var pending = entry.Pending!;
        byte[] bytes;
        try { bytes = pending.Encode(); }
        catch (Exception e) { Warn("A replay could not be encoded: " + e.Message); return; }
        // The data folder itself is never made here: one that was removed meanwhile (a tool's temporary folder) stays so.
        if (entry.Path != null && Directory.Exists(System.IO.Path.GetDirectoryName(Folder)) && WriteAtomic(entry.Path, bytes))
        {
            lock (_gate)
            {
                // The best run of its map (or day) keeps its ghost: the next run there races it, and reading it back
                // from the file would cost the frame that builds that run.
                var h = entry.Header;
                if (h.Ended && ReferenceEquals(h.Kind == 1 ? BestDaily(h.DailyDate) : BestOn(h.Start.Map), entry)) entry.Ghost ??= pending.Ghost;
                entry.Pending = null;
            }
        }
        if (options.RecordFile is { } file) WriteAtomic(file, bytes);
        if (options.RecordFolder is { } dir)
            WriteAtomic(System.IO.Path.Combine(dir, options.RecordPrefix + entry.Header.RunNumber.ToString("D3", CultureInfo.InvariantCulture) + Extension), bytes);
    }

    private bool WriteAtomic(string path, byte[] bytes)
    {
        if (SafeFile.TryWrite(path, bytes, out string error, createFolder: true)) return true;
        Warn("A replay could not be saved to " + path + ": " + error);
        return false;
    }

    private void Warn(string message)
    {
        lock (_warned) if (!_warned.Add(message)) return;
        _log.Warning(message);
    }

    /// <summary>Forgets the files no rule keeps any more.</summary>
    private void Prune()
    {
        List<Entry> drop;
        lock (_gate)
        {
            var keep = new HashSet<Entry>(_entries.OrderByDescending(e => e.Number).Take(KeepLast));
            var normal = _entries.Where(e => e.Header.Kind == 0 && e.Header.Ended).ToList();
            foreach (var e in normal.OrderByDescending(e => e.Header.FinalScore).ThenBy(e => e.Number).Take(KeepBest)) keep.Add(e);
            foreach (var map in normal.Select(e => e.Header.Start.Map).Distinct().ToList())
                if (BestOn(map) is { } b) keep.Add(b);
            var dailies = _entries.Where(e => e.Header.Kind == 1 && e.Header.Ended).ToList();
            if (dailies.Count > 0)
            {
                int newest = dailies.Max(e => DailyRun.ToDate(e.Header.DailyDate).DayNumber);
                foreach (int date in dailies.Select(e => e.Header.DailyDate).Distinct().ToList())
                    if (newest - DailyRun.ToDate(date).DayNumber < DailyRun.Days && BestDaily(date) is { } d) keep.Add(d);
            }
            // A recording kept only in memory (no folder, or its file could not be written) goes too once no rule keeps it.
            drop = _entries.Where(e => !keep.Contains(e) && (e.Pending == null || e.Written)).ToList();
            foreach (var e in drop) _entries.Remove(e);
        }
        foreach (var e in drop)
        {
            if (e.Path == null || e.Pending != null) continue;
            try { File.Delete(e.Path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Warn("An old replay could not be removed: " + ex.Message); }
        }
    }

    private void Scan(string folder)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return;
            files = Directory.GetFiles(folder, "run-*" + Extension);
            if (!ReadOnly)
                foreach (var tmp in Directory.GetFiles(folder, SafeFile.TempPattern("*" + Extension))) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("The replays in " + folder + " could not be listed: " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            string stem = System.IO.Path.GetFileNameWithoutExtension(f);
            if (!int.TryParse(stem.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int number)) continue;
            if (SafeFile.TryRead(f, SafeFile.Limits.Recording, out var bytes, out string reason) != SafeFile.ReadResult.Read)
            {
                Warn("A replay file was not read and is left as it is: " + f + " (" + reason + ")");
                _next = Math.Max(_next, number + 1);
                continue;
            }
            try
            {
                var header = Replay.DecodeHeader(bytes);
                _entries.Add(new Entry(f, number, header, null));
                _next = Math.Max(_next, number + 1);
            }
            catch (InvalidDataException e)
            {
                Warn("A replay file could not be read and is left as it is: " + f + " (" + e.Message + ")");
                _next = Math.Max(_next, number + 1);
            }
        }
    }
}
