/*
 * Checks SafeFile against a real temporary folder, writing and reading. The write tests look at
 * the whole folder afterwards, not just the target, so that a stray temporary file or a followed
 * link shows up. They cover both forms of Write and also Begin, whose pending file must vanish if
 * it is only disposed. The read test makes one kind of path per row and expects a result, a reason
 * and a quick return.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Martello.Engine;
using Martello.Tests.Progress;

namespace Martello.Tests.Engine;

public class SafeFileTests
{
    /// <summary>
    /// Returns 0 on success, which the caller asserts. It is reached only after the test has
    /// skipped systems other than Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Links planted at the target and at every name a careless writer would use beside it.</summary>
    private static string[] PlantLinks(string target, string victim) =>
        new[] { target + ".tmp", target + "." + Environment.ProcessId + ".tmp", target + "~", target + ".new" }
            .Select(l => { File.CreateSymbolicLink(l, victim); return l; }).ToArray();

    [SkippableFact]
    public void A_write_never_goes_through_a_planted_link_and_replaces_a_link_at_the_target()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        using var dir = new TempFolder();
        string victim = Path.Combine(dir.Path, "victim");
        File.WriteAllText(victim, "precious");
        string target = Path.Combine(dir.Path, "out.bin");
        var links = PlantLinks(target, victim);
        File.CreateSymbolicLink(target, victim);

        // The first write meets a link at the target and the second meets the plain file that the
        // first left, so both overloads and both starting states are run; the bytes 4, 5 must be
        // what remains.
        SafeFile.Write(target, new byte[] { 1, 2, 3 });
        SafeFile.Write(target, s => s.Write(new byte[] { 4, 5 }));

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for anything that is not a link, so this shows that the link itself
        // was replaced and not written through.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(target));
        foreach (var l in links) Assert.Equal(victim, new FileInfo(l).LinkTarget);
        // Nothing is left beside the target but what was there and the target itself.
        Assert.Equal(links.Length + 2, Directory.GetFileSystemEntries(dir.Path).Length);
    }

    [Fact]
    public void A_failed_write_leaves_the_target_as_it_was_and_no_temporary_file()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "out.bin");
        File.WriteAllText(target, "old");

        Assert.Throws<IOException>(() => SafeFile.Write(target, _ => throw new IOException("disk full")));
        // Nothing but Dispose is called after the write, and that must count as giving up: the 9
        // may not reach the target.
        using (var pending = SafeFile.Begin(target)) pending.Stream.Write(new byte[] { 9 });  // abandoned

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Temporary_names_are_new_each_time_in_the_targets_folder()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "settings.cfg");
        // Both are held open for the same target at once, so the second name has to differ while
        // the first file is still there.
        using var a = SafeFile.Begin(target);
        using var b = SafeFile.Begin(target);

        Assert.NotEqual(a.TempPath, b.TempPath);
        foreach (var t in new[] { a.TempPath, b.TempPath })
        {
            Assert.Equal(dir.Path, Path.GetDirectoryName(t));
            // The random part is 16 lowercase hex digits, put after the target's full name,
            // extension included.
            Assert.Matches(@"^settings\.cfg\.[0-9a-f]{16}\.tmp$", Path.GetFileName(t));
        }
    }

    [SkippableTheory]
    [InlineData("regular", SafeFile.ReadResult.Read, "")]
    [InlineData("missing", SafeFile.ReadResult.Missing, "does not exist")]
    [InlineData("too large", SafeFile.ReadResult.TooLarge, "holds 11 bytes, more than a test file may (10)")]
    [InlineData("folder", SafeFile.ReadResult.Refused, "it is a folder")]
    [InlineData("named pipe", SafeFile.ReadResult.Refused, "it is a named pipe")]
    [InlineData("device", SafeFile.ReadResult.Refused, "it is a device")]
    [InlineData("dangling link", SafeFile.ReadResult.Refused, "a link to a file that does not exist")]
    public void A_read_opens_only_a_regular_file_under_its_limit_and_says_why_not_at_once(string what, SafeFile.ReadResult expected, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and devices as made here are Linux's");
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "f");
        switch (what)
        {
            // Ten bytes is exactly the limit passed to TryRead and must be read; the 11 in the
            // next case is the first size refused.
            case "regular": File.WriteAllBytes(path, new byte[10]); break;
            case "too large": File.WriteAllBytes(path, new byte[11]); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading normally waits until someone opens it for writing, and
            // here nobody does, so the kind of file has to be known without such a wait. The mode
            // is parsed as octal because C# has no octal literals.
            case "named pipe": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            // The path is a link to a device that never runs out of bytes, so reading to the end
            // would not finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir.Path, "gone")); break;
        }
        // Started after the set-up, so only TryRead is timed.
        var clock = Stopwatch.StartNew();

        var result = SafeFile.TryRead(path, 10, out var data, out string why, "a test file");

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), what + " took " + clock.Elapsed);
        Assert.Equal(expected, result);
        // The row for a regular file has an empty reason, which any text contains, so it asks
        // nothing of the message.
        Assert.Contains(reason, why);
        // On anything but Read the data must be an empty array and not null, since its length is
        // taken here.
        Assert.Equal(expected == SafeFile.ReadResult.Read ? 10 : 0, data.Length);
    }
}
