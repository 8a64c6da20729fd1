/*
 * Runs FileStore against real files in a temporary folder to pin which file it loads, what it
 * moves aside and when it refuses to save. Most tests begin with SaveTwice, which leaves 20 coins
 * in the store and 10 in the backup, so the count read back tells which file was used. They then
 * damage or replace a file, open a new FileStore on the folder, and check the value, the Problem
 * text, the log and the files on disk. RefusedStoreBesideABackupTests borrows the list of refused
 * kinds and their maker from StoreSafetyTests.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Martello.Engine;
using Xunit.Abstractions;

namespace Martello.Tests.Progress;

/// <summary>The store's second generation and what it does with files it must not or cannot read.</summary>
public class StoreSafetyTests
{
    /// <summary>
    /// The last number is optional, so two files set aside with the same digits in their names are
    /// both counted.
    /// </summary>
    private static readonly Regex s_corruptName = new(@"^store\.corrupt-\d{8}-\d{6}(-\d+)?\.dat$");
    private readonly ITestOutputHelper _output;

    public StoreSafetyTests(ITestOutputHelper output) => _output = output;

    private static string BackupFile(TempFolder dir) => Path.Combine(dir.Path, FileStore.BackupName);

    private static List<string> SetAside(TempFolder dir) =>
        Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)!).Where(n => s_corruptName.IsMatch(n)).ToList();

    /// <summary>Two saves: 10 coins, then 20.</summary>
    private static void SaveTwice(TempFolder dir)
    {
        // The second flush is what moves the 10 coins into the backup. The store is disposed on
        // return, before a caller alters its files.
        using var store = new FileStore(dir.Path, new MemoryLog());
        store.SetInt("CoinsCount", 10);
        store.Flush(true);
        store.SetInt("CoinsCount", 20);
        store.Flush(true);
    }

    /// <summary>
    /// A negative position counts from the end: -3 changes the third byte from the last. Flipping
    /// one bit alters the byte whatever its value, and the file keeps its length.
    /// </summary>
    private static void Flip(string path, int at)
    {
        var b = File.ReadAllBytes(path);
        b[at < 0 ? b.Length + at : at] ^= 0x01;
        File.WriteAllBytes(path, b);
    }

    [Fact]
    public void Each_save_keeps_the_previous_snapshot_beside_the_store()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);

        // Put in the store's place, the backup must load without a warning, which shows that it is
        // a complete store file of its own.
        File.Move(BackupFile(dir), dir.StoreFile, overwrite: true);
        var log = new MemoryLog();
        Assert.Equal(10, new FileStore(dir.Path, log).GetInt("CoinsCount"));
        Assert.Equal(0, log.Warnings);
    }

    [Theory]
    [InlineData(0)]      // the header
    [InlineData(40)]     // inside the entry
    [InlineData(-3)]     // the checksum
    public void One_flipped_byte_in_the_store_restores_the_previous_snapshot_with_a_warning(int at)
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        Flip(dir.StoreFile, at);
        var log = new MemoryLog();

        var store = new FileStore(dir.Path, log);

        Assert.Equal(10, store.GetInt("CoinsCount"));
        Assert.Equal(1, log.Warnings);
        Assert.Contains(FileStore.BackupName, log.Lines.Single());
        Assert.Contains("previous copy", store.Problem);
        Assert.Contains(dir.Path, store.Problem);
        Assert.Single(SetAside(dir));

        // The restored snapshot is written back at the next flush, even with nothing changed.
        Assert.True(store.Dirty);
        store.Flush(true);
        Assert.Equal(10, new FileStore(dir.Path, new MemoryLog()).GetInt("CoinsCount"));

        // Saving goes on, and the restored snapshot stays the fallback until a new one is written.
        store.SetInt("CoinsCount", 11);
        store.Flush(true);
        Assert.Equal(11, new FileStore(dir.Path, new MemoryLog()).GetInt("CoinsCount"));
        // The save of 11 must leave 10 in the backup, not the damaged 20; moving it over the store
        // lets a fresh FileStore read it.
        File.Move(BackupFile(dir), dir.StoreFile, overwrite: true);
        Assert.Equal(10, new FileStore(dir.Path, new MemoryLog()).GetInt("CoinsCount"));
    }

    [Fact]
    public void When_both_copies_are_damaged_both_are_set_aside_and_the_game_starts_fresh()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        Flip(dir.StoreFile, 40);
        Flip(BackupFile(dir), 40);
        var log = new MemoryLog();

        var store = new FileStore(dir.Path, log);

        Assert.Empty(store.Entries());
        Assert.Equal(1, log.Warnings);
        Assert.Contains("starts with empty progress", log.Lines.Single());
        Assert.Contains("afresh", store.Problem);
        // Damaged files are moved, not copied: two set-aside names appear and both usual paths are
        // free again.
        Assert.Equal(2, SetAside(dir).Count);
        Assert.False(File.Exists(dir.StoreFile));
        Assert.False(File.Exists(BackupFile(dir)));
    }

    [Fact]
    public void An_oversized_store_is_set_aside_without_being_read()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        // 200 MB that take no room on disk.
        using (var fs = new FileStream(dir.StoreFile, FileMode.Open, FileAccess.Write)) fs.SetLength(200L << 20);
        var log = new MemoryLog();

        var store = new FileStore(dir.Path, log);

        // The file still begins with the intact snapshot of 20 coins, so reading 10 shows that its
        // size alone ruled it out.
        Assert.Equal(10, store.GetInt("CoinsCount"));     // the previous snapshot
        Assert.Contains("more than a store file may", log.Lines.Single());
        Assert.Equal(200L << 20, new FileInfo(Path.Combine(dir.Path, SetAside(dir).Single())).Length);
    }

    [Fact]
    public void Progress_too_large_for_the_file_is_not_written_and_the_file_on_disk_stays()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        // Taken before the store is opened, so that neither opening nor the refused flush may
        // change a byte.
        byte[] before = File.ReadAllBytes(dir.StoreFile);
        var log = new MemoryLog();
        var store = new FileStore(dir.Path, log);

        // The value alone has as many characters as the file may have bytes, so the key and the
        // other entries push it over the limit.
        store.SetString("blob", new string('x', FileStore.MaxFileSize));
        store.Flush(true);

        Assert.Equal(0, store.Writes);
        Assert.Contains("more than the store file may hold", log.Lines.Single());
        Assert.NotNull(store.Problem);
        Assert.Equal(before, File.ReadAllBytes(dir.StoreFile));
    }

    /// <summary>
    /// Returns 0 on success. The library is looked up at the first call, and MakeStore returns
    /// before calling it on systems other than Linux and macOS.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Each text picks a case in MakeStore. "no permission" has no label there and takes the
    /// default, as would a new text added here without its own case.
    /// </summary>
    public static TheoryData<string> Refused => new() { "named pipe", "link to a device", "folder", "dangling link", "no permission" };

    internal static bool MakeStoreFor(string what, string path, out string why) => MakeStore(what, path, out why);

    /// <summary>Makes the store file <paramref name="what"/>; false when that cannot be made here (with why).</summary>
    private static bool MakeStore(string what, string path, out string why)
    {
        why = "";
        switch (what)
        {
            case "named pipe":
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) { why = "no named pipes in the file system here"; return false; }
                // "644" is read as octal, giving 420: the owner may read and write, others only
                // read. An ordinary open for reading would wait here until some writer opened the
                // pipe.
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                return true;
            case "link to a device":
                if (!File.Exists("/dev/zero")) { why = "no /dev/zero"; return false; }
                // This device yields zeros without end, so reading to the end of the file would
                // not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "dangling link":
                if (OperatingSystem.IsWindows()) { why = "links need rights on Windows"; return false; }
                // The target is not created, so the link itself exists but leads nowhere.
                File.CreateSymbolicLink(path, path + ".gone");
                return true;
            default:
                // Root can read a file whatever its mode, so the case cannot be set up for that
                // user.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") { why = "the permission check does not apply to this user"; return false; }
                File.WriteAllText(path, "x");
                File.SetUnixFileMode(path, UnixFileMode.None);
                return true;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void A_store_that_is_no_regular_file_or_cannot_be_read_is_left_in_place_and_nothing_is_saved(string what)
    {
        using var dir = new TempFolder();
        Skip.IfNot(MakeStore(what, dir.StoreFile, out string why), why);
        var log = new MemoryLog();
        var clock = Stopwatch.StartNew();

        var store = new FileStore(dir.Path, log);
        store.SetInt("CoinsCount", 5);
        store.Flush(true);

        // The time is only printed, not checked. Single also fails the test unless exactly one
        // line was logged.
        _output.WriteLine(what + ": " + clock.ElapsedMilliseconds + " ms; " + log.Lines.Single());
        Assert.Equal(5, store.GetInt("CoinsCount"));
        Assert.Equal(0, store.Writes);
        Assert.Contains("not saved", store.Problem);
        Assert.Contains(dir.Path, store.Problem);
        Assert.Contains("left as it is", log.Lines.Single());
        Assert.Empty(SetAside(dir));
        Assert.False(File.Exists(BackupFile(dir)));
        // Still there, of the same kind.
        var info = new FileInfo(dir.StoreFile);
        // Three checks are needed because FileInfo.Exists is false for a folder, and a link is
        // known by its target even when that is missing.
        Assert.True(info.Exists || Directory.Exists(dir.StoreFile) || info.LinkTarget != null);
        if (what == "folder") Assert.True(Directory.Exists(dir.StoreFile));
        if (what.Contains("link")) Assert.NotNull(info.LinkTarget);
    }
}

/// <summary>
/// Covers a store path that is refused while a good backup lies beside it: progress is loaded from
/// the backup, yet saving stays off.
/// </summary>
public class RefusedStoreBesideABackupTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreSafetyTests.Refused), MemberType = typeof(StoreSafetyTests))]
    public void The_backups_progress_is_played_until_the_game_closes_and_nothing_is_saved_over_either_file(string what)
    {
        using var dir = new TempFolder();
        var first = new FileStore(dir.Path, new MemoryLog());
        first.SetInt("CoinsCount", 250);
        first.Flush(true);
        first.Dispose();
        // Moving the only snapshot makes it the backup and frees the store's path for the refused
        // kind made below.
        File.Move(dir.StoreFile, Path.Combine(dir.Path, FileStore.BackupName));
        byte[] backup = File.ReadAllBytes(Path.Combine(dir.Path, FileStore.BackupName));
        Skip.IfNot(StoreSafetyTests.MakeStoreFor(what, dir.StoreFile, out string why), why);
        var log = new MemoryLog();

        var store = new FileStore(dir.Path, log);
        Assert.Equal(250, store.GetInt("CoinsCount"));
        // The change to 251 stays in memory: neither the flush nor the dispose may write it, so
        // the backup must keep its bytes with 250.
        store.SetInt("CoinsCount", 251);
        store.Flush(true);
        store.Dispose();

        Assert.Equal(0, store.Writes);
        Assert.Contains("playing the previous copy until the game is closed", store.Problem);
        Assert.Contains(FileStore.BackupName, log.Lines.Single());
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(dir.Path, FileStore.BackupName)));
    }
}
