/*
 * Exercises FileStore, which keeps keyed ints, floats and texts and saves them to one checksummed
 * file through a writer thread, and StoreFileFormat, which turns entries into that file's bytes
 * and back. A typical test fills a store in a TempFolder, flushes it and opens a second FileStore
 * on the folder, because that shows what reached the disk and not what the first store remembers.
 * Flush(false) is throttled and returns without waiting, so WaitForWriter must come before such a
 * look at the file; Flush(true) waits by itself. Timing tests pass a clock that reads a local
 * variable, and tests of failures or overlapping saves hook BeforeWrite, which the writer calls
 * before it writes.
 */
using System.Text;
using System.Text.RegularExpressions;
using Martello.Engine;

namespace Martello.Tests.Progress;

/// <summary>A fresh folder under the temp folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor's body, so Path already has its unique name
    /// when the folder is created.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "martello-tests-" + Guid.NewGuid().ToString("N"));
    public string StoreFile => System.IO.Path.Combine(Path, FileStore.FileName);
    public void Dispose()
    {
        // A folder that can't be deleted, for instance because a file in it is still open, must
        // not turn a passed test into a failed one, so an IOException is swallowed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class FileStoreTests
{
    /// <summary>
    /// The name holds eight digits of date and six of time, then an optional number that keeps
    /// apart files moved aside within the same second.
    /// </summary>
    private static readonly Regex s_corruptName = new(@"^store\.corrupt-\d{8}-\d{6}(-\d+)?\.dat$");

    /// <summary>
    /// Writes the same awkward values to whichever store it is given, so a test can fill a
    /// FileStore and a MemoryStore alike and compare them. The set covers an empty key, an empty
    /// text, line breaks, characters outside ASCII, the limits of int and floats that are easily
    /// lost in text form.
    /// </summary>
    private static void Fill(IStore s)
    {
        s.SetString("IlNome", "Zoë \"the\"\nhammer\t\\ ✓ 𝄞");
        s.SetString("", "empty key");
        s.SetString("empty", "");
        // This value looks like an entry header followed by a checksum line. It survives because
        // the format gives lengths in front of key and value, so a reader need not search the
        // content for markers.
        s.SetString("key with spaces\nand a break", "T 3 4\ncrc32 00000000\n");
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetFloat("third", 1f / 3f);
        s.SetFloat("negzero", -0f);
        s.SetFloat("tiny", float.Epsilon);
        // A NaN with extra payload bits; written as the plain word "NaN" it would come back with a
        // different bit pattern.
        s.SetFloat("nan", BitConverter.Int32BitsToSingle(0x7FC00123));
        s.SetFloat("inf", float.NegativeInfinity);
        s.SetString("long", new string('x', 100_000));
        s.SetInt("CoinsCount", 250);
        s.SetString("CoinsCount", "now text"); // the last write wins, with its kind
    }

    /// <summary>
    /// Compares the entries first and then the bits of the floats. The second step is needed
    /// because float equality treats 0 and -0 as the same number, and Equals treats one NaN as
    /// equal to another, so a lost sign or payload would otherwise go unnoticed.
    /// </summary>
    private static void AssertSame(IStore expected, IStore actual)
    {
        Assert.Equal(expected.Entries(), actual.Entries());
        foreach (var (key, kind, _) in expected.Entries())
            if (kind == StoreValueKind.Float)
                Assert.Equal(BitConverter.SingleToInt32Bits(expected.GetFloat(key)), BitConverter.SingleToInt32Bits(actual.GetFloat(key)));
    }

    [Fact]
    public void Values_survive_reopening_bit_exact()
    {
        using var dir = new TempFolder();
        var log = new MemoryLog();
        var store = new FileStore(dir.Path, log);
        Fill(store);
        store.Flush(true);

        var reopened = new FileStore(dir.Path, log);

        // The expected content comes from a MemoryStore filled the same way, so what Fill writes
        // need not be listed a second time.
        var expected = new MemoryStore();
        Fill(expected);
        AssertSame(expected, reopened);
        Assert.Equal(StoreValueKind.Text, reopened.Entries().Single(e => e.Key == "CoinsCount").Kind);
        Assert.Equal(0, log.Warnings);
        Assert.False(reopened.Dirty);
    }

    [Fact]
    public void A_file_written_by_earlier_builds_reads_back_and_is_written_again_byte_for_byte()
    {
        // Made before the checksum came from a library: its trailer must still match.
        const string earlier = "MartelloStore 1\nentries 2\nT 6 4\nIlNomeAnna\nI 10 3\nCoinsCount250\ncrc32 9c4b5ef6\n";
        // The two numbers after a kind letter are the byte lengths of key and value, which follow
        // without a separator: "T 6 4" covers "IlNome" and "Anna", "I 10 3" covers "CoinsCount"
        // and "250". Parsing and then serializing must give back identical bytes, so the order of
        // entries and the checksum are held fixed too.
        byte[] bytes = Encoding.ASCII.GetBytes(earlier);
        Assert.True(StoreFileFormat.TryParse(bytes, out var entries, out string reason), reason);
        Assert.Equal(new[] { "IlNome", "CoinsCount" }, entries.Select(e => e.Key));
        Assert.Equal(bytes, StoreFileFormat.Serialize(entries));
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_missing_file_is_an_empty_store()
    {
        using var dir = new TempFolder();
        // Two levels are missing, so the store has to create the parent folder as well.
        string nested = Path.Combine(dir.Path, "a", "b");
        var log = new MemoryLog();

        var store = new FileStore(nested, log);

        Assert.True(Directory.Exists(nested));
        Assert.Empty(store.Entries());
        Assert.Equal(0, log.Warnings);
        store.SetInt("x", 1);
        store.Flush(true);
        Assert.Equal(1, new FileStore(nested, log).GetInt("x"));
    }

    /// <summary>
    /// These names select a case in Damage. "appended" has no case of its own and is handled by the
    /// default branch, so a misspelt name would also be tested as appended text.
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "half", "lastByte", "flippedByte", "garbage", "futureVersion", "appended" };

    /// <summary>
    /// Returns a damaged version of a saved file in a new array and leaves the given one as it was.
    /// The kinds differ in what they break: length, content, version, or extra bytes after a
    /// complete file.
    /// </summary>
    private static byte[] Damage(byte[] good, string how)
    {
        switch (how)
        {
            case "empty": return Array.Empty<byte>();
            case "half": return good[..(good.Length / 2)];
            case "lastByte": return good[..^1];
            case "flippedByte":
                {
                    var b = (byte[])good.Clone();
                    // One bit changes while the length stays the same, so a check of the file's
                    // size alone would not notice it.
                    b[b.Length / 2] ^= 0x04;
                    return b;
                }
            case "garbage":
                {
                    var b = new byte[4096];
                    // The fixed seed gives the same bytes in each run, which keeps a failure
                    // repeatable.
                    new Random(5).NextBytes(b);
                    return b;
                }
            case "futureVersion":
                {
                    // A well-formed file of a later format, with a checksum that matches.
                    string header = StoreFileFormat.Magic + " " + StoreFileFormat.Version;
                    string text = Encoding.UTF8.GetString(good);
                    // Puts the next version number in the header, keeps the entries and cuts off
                    // the old checksum line. LastIndexOf matters here: Fill stores a text that
                    // itself contains "crc32 ", and a search from the front would cut the file in
                    // the middle of that value.
                    string body = (StoreFileFormat.Magic + " " + (StoreFileFormat.Version + 1)) + text[header.Length..text.LastIndexOf("crc32 ", StringComparison.Ordinal)];
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    // The checksum is computed anew over the changed bytes, so the version number
                    // is what remains for the store to reject.
                    return bytes.Concat(Encoding.ASCII.GetBytes("crc32 " + System.IO.Hashing.Crc32.HashToUInt32(bytes).ToString("x8") + "\n")).ToArray();
                }
            default: return good.Concat(Encoding.ASCII.GetBytes("more\n")).ToArray();
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string how)
    {
        using var dir = new TempFolder();
        var first = new FileStore(dir.Path, new MemoryLog());
        Fill(first);
        first.Flush(true);
        // The forced flush above has finished, so the file is complete and can be damaged without
        // the writer replacing it.
        byte[] damaged = Damage(File.ReadAllBytes(dir.StoreFile), how);
        File.WriteAllBytes(dir.StoreFile, damaged);
        var log = new MemoryLog();

        var store = new FileStore(dir.Path, log);

        Assert.Empty(store.Entries());
        Assert.Equal(1, log.Warnings);
        Assert.False(File.Exists(dir.StoreFile));
        var aside = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(n => s_corruptName.IsMatch(n!)).ToList();
        string name = Assert.Single(aside)!;
        // The moved file must hold the damaged bytes unchanged, so that whatever the player had
        // can still be examined.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(dir.Path, name)));
        Assert.Contains(name, log.Lines.Single());

        // Saving works again from the empty start.
        store.SetInt("n", 3);
        store.Flush(true);
        var again = new MemoryLog();
        Assert.Equal(3, new FileStore(dir.Path, again).GetInt("n"));
        Assert.Equal(0, again.Warnings);
    }

    [Fact]
    public void Files_moved_aside_get_unique_names()
    {
        // CorruptPath chooses a name and does not create the file. Uniqueness therefore depends on
        // the files already present, which is why the first two are written before the next name
        // is asked for; the third is left unwritten to show that asking creates nothing.
        using var dir = new TempFolder();
        var when = new DateTime(2024, 1, 2, 3, 4, 5);
        string first = FileStore.CorruptPath(dir.Path, when);
        File.WriteAllText(first, "x");
        string second = FileStore.CorruptPath(dir.Path, when);
        File.WriteAllText(second, "y");
        string third = FileStore.CorruptPath(dir.Path, when);

        Assert.Equal("store.corrupt-20240102-030405.dat", Path.GetFileName(first));
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.All(new[] { second, third }, p => Assert.Matches(s_corruptName, Path.GetFileName(p)));
        Assert.False(File.Exists(third));
    }

    // Waiting by sleeping or by spinning, the wait ends once what was handed over is on disk.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unforced_flushes_write_at_most_every_quarter_second_forced_ones_at_once(bool spin)
    {
        using var dir = new TempFolder();
        double now = 10;
        var store = new FileStore(dir.Path, new MemoryLog(), () => now);
        // Reads the saved value through a separate store. Waiting first keeps this look from
        // racing a write in progress.
        int OnDisk()
        {
            store.WaitForWriter(spin);
            return new FileStore(dir.Path, new MemoryLog()).GetInt("n");
        }

        store.SetInt("n", 1);
        store.Flush(false);                 // the first write is not held back
        Assert.Equal(1, OnDisk());

        store.SetInt("n", 2);
        // 0.2 s after the write at 10, short of the quarter second: the file keeps 1 and the store
        // stays dirty, so the value 2 is still due.
        now = 10.2;
        store.Flush(false);
        Assert.Equal(1, OnDisk());
        Assert.True(store.Dirty);

        // Exactly 0.25 s after the write at 10, which shows that the limit itself is enough for
        // the next write.
        now = 10.25;
        store.Flush(false);
        Assert.Equal(2, OnDisk());

        store.SetInt("n", 3);
        // Just 0.01 s after the last write, so an unforced flush would be held back here.
        now = 10.26;
        store.Flush(true);
        Assert.Equal(3, OnDisk());
        Assert.Equal(3, store.Writes);

        now = 20;
        store.Flush(true);                  // nothing changed: nothing written
        store.Flush(false);
        Assert.Equal(3, store.Writes);
    }

    [Fact]
    public void A_failed_write_warns_once_keeps_the_data_and_is_retried()
    {
        using var dir = new TempFolder();
        var log = new MemoryLog();
        var store = new FileStore(dir.Path, log);
        // A full disk, as the writer meets it.
        bool full = true;
        // The exception is thrown on the writer's side and must not escape from Flush; the store
        // turns it into a warning and the text in Problem.
        store.BeforeWrite = () => { if (full) throw new IOException("No space left on device"); };
        store.SetString("IlNome", "Anna");

        // Two failed attempts with one warning between them: a disk that stays full would
        // otherwise fill the log, one line for each flush.
        store.Flush(true);
        store.Flush(true);

        Assert.Equal(1, log.Warnings);
        Assert.Equal(0, store.Writes);
        Assert.True(store.Dirty);
        Assert.Contains(dir.Path, store.Problem);
        Assert.Equal("Anna", store.GetString("IlNome"));
        Assert.False(File.Exists(dir.StoreFile));

        full = false;
        // No value was set since the failure, so this write happens because the store had stayed
        // dirty. Success clears Problem and adds no warning.
        store.Flush(true);

        Assert.Equal(1, store.Writes);
        Assert.False(store.Dirty);
        Assert.Null(store.Problem);
        Assert.Equal("Anna", new FileStore(dir.Path, log).GetString("IlNome"));
        Assert.Equal(1, log.Warnings);
    }

    [Fact]
    public void Leftover_temp_files_are_ignored_and_deleted()
    {
        using var dir = new TempFolder();
        var store = new FileStore(dir.Path, new MemoryLog());
        store.SetInt("n", 7);
        store.Flush(true);
        string leftover = Path.Combine(dir.Path, FileStore.FileName + ".4242.tmp");
        // The leftover breaks off before its checksum and gives n the value 9, while the real file
        // says 7. Reading 7 below proves that its content was not used.
        File.WriteAllBytes(leftover, Encoding.ASCII.GetBytes(StoreFileFormat.Magic + " 1\nentries 1\nI 1 1\nn9"));
        var log = new MemoryLog();

        var reopened = new FileStore(dir.Path, log);

        Assert.Equal(7, reopened.GetInt("n"));
        Assert.Equal(0, log.Warnings);
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void The_hosts_frame_flush_is_throttled_and_quit_forces_it()
    {
        using var dir = new TempFolder();
        double now = 0;
        var store = new FileStore(dir.Path, new MemoryLog(), () => now);
        // One scene with a single object is enough, as the host flushes the store at the end of a
        // frame whatever the scene holds.
        var reg = new SceneRegistry().Register("S", s => s.Create("o"));
        var runner = new HeadlessRunner(reg, new HostServices { Store = store });
        runner.Load("S");

        store.SetInt("n", 1);
        runner.Step();                       // end of frame: first write
        store.SetInt("n", 2);
        now = 0.1;
        runner.Step();                       // too soon
        store.WaitForWriter();
        Assert.Equal(1, new FileStore(dir.Path, new MemoryLog()).GetInt("n"));

        // The clock still stands at 0.1, inside the quarter second, so the value 2 reaches the
        // disk because shutdown forces the flush. No wait is needed before reading.
        runner.Host.Shutdown();
        Assert.Equal(2, new FileStore(dir.Path, new MemoryLog()).GetInt("n"));
    }

    [Fact]
    public void The_frames_flush_hands_the_snapshot_to_a_writer_thread_without_waiting_for_the_disk()
    {
        using var dir = new TempFolder();
        double now = 0;
        var store = new FileStore(dir.Path, new MemoryLog(), () => now);
        using var release = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        int writerThread = -1;
        // Holds the writer until the test sets release. The 30 second limits here and below make a
        // broken hand-over fail the test instead of hanging it.
        store.BeforeWrite = () =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            writing.Set();
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)));
        };
        store.SetInt("n", 1);

        store.Flush(false);                  // returns although the writer is held
        // Waits until the writer has taken the first snapshot. Without this the next flush might
        // replace that snapshot while it still waited, and the count of writes below would vary.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)));
        store.SetInt("n", 2);                // not in the snapshot being written
        now = 1;
        store.Flush(false);                  // waits its turn
        store.SetInt("n", 3);
        now = 2;
        store.Flush(false);                  // replaces the one still waiting

        Assert.True(store.Dirty);
        Assert.Equal(0, store.Writes);
        // Three hand-offs lead to two writes: n=1 was already with the writer, and n=3 took the
        // place of the waiting n=2.
        Assert.Equal(3, store.HandOffs);
        release.Set();
        store.WaitForWriter();
        Assert.Equal(2, store.Writes);
        Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);
        Assert.Equal(3, new FileStore(dir.Path, new MemoryLog()).GetInt("n"));
        Assert.False(store.Dirty);

        store.SetInt("n", 4);
        store.Flush(true);                   // a forced flush returns once the writer is done
        Assert.Equal(4, new FileStore(dir.Path, new MemoryLog()).GetInt("n"));
        Assert.False(store.Dirty);
        store.Dispose();
    }

    [Fact]
    public void Each_flush_hands_over_only_what_changed_and_the_file_holds_everything_with_texts_made_by_the_writer()
    {
        using var dir = new TempFolder();
        var seeded = new FileStore(dir.Path, new MemoryLog());
        seeded.SetInt("loaded", 7);
        // Nothing was flushed before this, so Dispose has to save the value; the check of "loaded"
        // at the end relies on it.
        seeded.Dispose();

        double now = 0;
        var store = new FileStore(dir.Path, new MemoryLog(), () => now);
        using var release = new ManualResetEventSlim();
        store.BeforeWrite = () => Assert.True(release.Wait(TimeSpan.FromSeconds(30)));
        var madeOn = new List<int>();
        string Encode(float v)
        {
            // Records the thread that makes the text. The writer thread adds to this list, hence
            // the lock.
            lock (madeOn) madeOn.Add(Environment.CurrentManagedThreadId);
            return "s" + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        store.SetString("best", 1.5f, Encode);
        store.SetInt("a", 1);
        store.Flush(false);                  // held by the writer
        now = 1;
        store.SetInt("b", 2);
        store.Flush(false);                  // waits for the writer
        now = 2;
        store.SetInt("a", 3);
        store.SetString("best", 2.5f, Encode);
        // The waiting hand-off holds b=2 and this one holds a=3 and best=2.5. Replacing the first
        // by the second would lose b, so the two must be joined, with the later value winning for
        // a key found in both.
        store.Flush(false);                  // merged with the one still waiting
        release.Set();
        store.WaitForWriter();
        store.Dispose();

        var read = new FileStore(dir.Path, new MemoryLog());
        // "loaded" was never set in this store, only read from the file at opening, yet it must be
        // in the new file: a save writes the whole content although a flush hands over just the
        // changes.
        Assert.Equal((7, 3, 2, "s2.5"), (read.GetInt("loaded"), read.GetInt("a"), read.GetInt("b"), read.GetString("best")));
        // Without this check the next one would also pass if no text had been made.
        Assert.NotEmpty(madeOn);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, madeOn);
    }

    [Fact]
    public void The_writers_buffer_makes_the_file_as_the_format_says_again_and_again()
    {
        string big = new('x', 9000);
        string body = "MartelloStore 1\nentries 4\nT 0 9\nempty key\nI 3 11\nint-2147483648\nF 3 8\nnan7FC00123\n"
                      + "T 4 " + (5 + big.Length) + "\nzo\u00eb\U0001D11E\n" + big + "\n";
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        byte[] expected = Encoding.UTF8.GetBytes(body + "crc32 " + System.IO.Hashing.Crc32.HashToUInt32(bodyBytes).ToString("x8") + "\n");
        var buffer = new StoreFileFormat.Buffer();
        // The second round uses the same buffer, so bytes or a checksum left from the first would
        // show up as a difference.
        for (int round = 0; round < 2; round++)
        {
            buffer.Clear();
            // The header states the number of entries before they follow, so this count must match
            // the number of Add calls up to End.
            buffer.Begin(4);
            buffer.Add("", "empty key");
            buffer.Add("int", int.MinValue);
            buffer.Add("nan", BitConverter.Int32BitsToSingle(0x7FC00123));
            buffer.Add("zo\u00eb", "\U0001D11E\n" + big);
            buffer.End();
            Assert.Equal(expected, buffer.Written.ToArray());
        }
        Assert.True(StoreFileFormat.TryParse(buffer.Written, out var read, out string reason), reason);
        Assert.Equal(new[] { "", "int", "nan", "zo\u00eb" }, read.Select(e => e.Key));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    [InlineData("nan")]
    [InlineData("text made when saved")]
    public void Writing_a_value_unchanged_leaves_nothing_to_save(string kind)
    {
        using var dir = new TempFolder();
        var store = new FileStore(dir.Path, new MemoryLog());
        // Called twice with identical values: the first call makes something to save, the second
        // must not. The NaN row needs a comparison by bits, as NaN is unequal to itself under ==,
        // and the row for text made when saved passes the same delegate both times.
        void Write()
        {
            switch (kind)
            {
                case "int": store.SetInt("k", 7); break;
                case "float": store.SetFloat("k", 0.1f); break;
                case "nan": store.SetFloat("k", BitConverter.Int32BitsToSingle(0x7FC00123)); break;
                case "text made when saved": store.SetString("k", 0.1f, s_hashText); break;
                default: store.SetString("k", "Anna"); break;
            }
        }
        Write();
        store.Flush(true);

        Write();

        Assert.False(store.Dirty);
        store.Flush(true);
        Assert.Equal(1, store.Writes);
    }

    /// <summary>
    /// The invariant culture keeps the text the same on machines that write a decimal comma.
    /// </summary>
    private static readonly Func<float, string> s_hashText = v => "#" + v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_text_made_from_a_number_is_made_when_saved_or_read_not_at_each_write()
    {
        using var dir = new TempFolder();
        double now = 10;
        int made = 0;
        // Counts how often the text is made. The writer thread may do the counting, so the test
        // looks at the number after it has waited for the writer or forced a flush.
        Func<float, string> encode = v => { made++; return s_hashText(v); };
        var store = new FileStore(dir.Path, new MemoryLog(), () => now);

        // A best score rising in each of 100 frames (a sixth of a second): the first save goes at once, the rest wait.
        for (int frame = 1; frame <= 100; frame++)
        {
            store.SetString("best", frame, encode);
            store.Flush(false);
            // A hundred steps of 1/600 s make about 0.17 s, less than the quarter second between
            // unforced writes, so just the first frame's value is saved inside the loop.
            now += 1 / 600.0;
        }
        store.WaitForWriter();                          // the writer makes the text of what it saves
        Assert.Equal(1, made);
        // Saves the last value, 100, which makes the second text. The 98 values between were
        // replaced without being turned into text.
        store.Flush(true);
        Assert.Equal(2, made);

        Assert.Equal("#100", store.GetString("best"));
        Assert.Equal("#100", store.GetString("best"));
        Assert.Equal(3, made);                          // made for the first read, then kept
        Assert.False(store.Dirty);
        Assert.Equal(StoreValueKind.Text, store.KindOf("best"));
        store.Dispose();

        var reopened = new FileStore(dir.Path, new MemoryLog());
        Assert.Equal(("best", StoreValueKind.Text, "#100"), Assert.Single(reopened.Entries()));
    }

    [Fact]
    public void Another_kind_or_bit_pattern_is_a_change()
    {
        // A MemoryStore follows the same rule for Dirty as the file store: a flush clears it, and
        // a write that changes bits or kind sets it.
        var store = new MemoryStore();
        store.SetFloat("k", 0f);
        store.Flush(true);
        store.SetFloat("k", -0f);            // equal as numbers, stored differently
        Assert.True(store.Dirty);
        store.Flush(true);
        // The stored float is -0 and the new value is the int 0: equal as numbers, but the kind
        // differs, so this counts as a change.
        store.SetInt("k", 0);
        Assert.True(store.Dirty);
        Assert.Equal(StoreValueKind.Int, store.KindOf("k"));
    }
}
