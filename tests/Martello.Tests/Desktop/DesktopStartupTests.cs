/*
 * Runs the built program without a usable display and checks how it ends: refused because the data
 * folder is in use, reading the store only, facing an odd store file, or finding no display. The
 * lock tests fill a folder through FileStore, take its StoreLock in the test process, start the
 * child and compare snapshots of the folder from before and after. The last tests call
 * DisplayCheck directly, with made-up variables and a made-up connection attempt.
 */
using System.Runtime.InteropServices;
using Martello.Desktop;
using Martello.Engine;
using Martello.Tests.Progress;

namespace Martello.Tests.Desktop;

/// <summary>What the program does before its window opens: one copy per data folder, and no window without a display.</summary>
public sealed class DesktopStartupTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The caller owns the home folder, so it can outlive the run. Empty values remove the
    /// variables from the child, which keeps the tester's own display and state folder out of it.
    /// </summary>
    private static DesktopProgram.Result Run(TempFolder home, params string[] args)
    {
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program is not built.");
        // No display: nothing here may open a window.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["HOME"] = home.Path, ["XDG_STATE_HOME"] = "" };
        return DesktopProgram.RunProgram(program!, args, env, Timeout);
    }

    /// <summary>A data folder with a saved store and what is in it, byte for byte.</summary>
    private static Dictionary<string, byte[]> SavedFolder(TempFolder data)
    {
        // The store is disposed before the snapshot is taken, so whatever closing it does to the
        // folder is already included.
        using (var store = new FileStore(data.Path, new MemoryLog()))
        {
            store.SetString("IlNome", "Anna");
            store.SetInt("n", 1);
            store.Flush(true);
            // The second flush saves over the first, so n must read back as 2; the print-store
            // test relies on that.
            store.SetInt("n", 2);
            store.Flush(true);
        }
        return Snapshot(data);
    }

    /// <summary>
    /// The lock file is left out because the tests take the lock after a first snapshot, and it
    /// could then appear in the later one only. Subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(TempFolder data) =>
        Directory.GetFiles(data.Path).Where(f => Path.GetFileName(f) != StoreLock.FileName).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Run")]
    public void A_second_copy_on_the_same_folder_says_so_in_one_line_and_exits_with_3_leaving_the_store_as_it_was(string scene)
    {
        using var home = new TempFolder();
        using var data = new TempFolder();
        var before = SavedFolder(data);
        // This test process is the first copy.
        Assert.Equal(StoreLock.Outcome.Acquired, StoreLock.TryAcquire(data.Path, out var held, out string error));
        // The lock is held until the last check is done; released earlier, it would let the child
        // in.
        using (held)
        {
            var r = Run(home, "--scene", scene, "--frames", "5", "--mute", "--data-dir", data.Path, "--map", "city");

            Assert.False(r.TimedOut);
            // The child has no display either, which alone would give exit code 1. Getting 3 shows
            // that the folder is checked first.
            Assert.Equal(3, r.ExitCode);
            string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("martello: error: another copy of the game is already running", line);
            Assert.Contains(data.Path, line);
            var after = Snapshot(data);
            // Comparing the names first catches files added or removed, and makes the lookup by
            // name below certain to succeed.
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.Equal(bytes, after[name]);
        }
    }

    [Fact]
    public void PrintStore_still_reads_while_another_copy_runs_and_changes_nothing()
    {
        using var home = new TempFolder();
        using var data = new TempFolder();
        var before = SavedFolder(data);
        // A leftover of a write in progress must survive the look.
        File.WriteAllText(Path.Combine(data.Path, FileStore.FileName + ".99999.tmp"), "half");
        // Taken again so that the leftover counts as part of the folder; a program that tidied it
        // away would then fail the comparison of names.
        before = Snapshot(data);
        Assert.Equal(StoreLock.Outcome.Acquired, StoreLock.TryAcquire(data.Path, out var held, out _));
        using (held)
        {
            var r = Run(home, "--print-store", "--data-dir", data.Path);

            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("IlNome\tAnna\t", r.Stdout);
            Assert.Contains("n\t2\t", r.Stdout);
            // The other copy is only mentioned here: reading goes on and the exit code stays 0.
            Assert.Contains("another copy", r.Stderr);
            var after = Snapshot(data);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.Equal(bytes, after[name]);
        }
    }

    /// <summary>
    /// Called from libc because the File class has no method that creates a named pipe.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Each row names the kind of file, a part of the expected warning, and whether the file should
    /// be gone from its place afterwards. It is false in all three, so the odd file must stay where
    /// it is.
    /// </summary>
    [SkippableTheory]
    [InlineData("named pipe", "it is a named pipe", false)]
    [InlineData("link to /dev/zero", "it is a device", false)]
    [InlineData("200 MB", "more than a store file may", false)]
    public void An_odd_store_file_gives_a_clear_result_at_once_instead_of_hanging_or_running_out_of_memory(string what, string reason, bool setAside)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero as made here are Linux's");
        using var home = new TempFolder();
        using var data = new TempFolder();
        switch (what)
        {
            // C# has no octal literals, so the mode is parsed in base 8: "644" gives 6*64 + 4*8 +
            // 4 = 420. Opening a pipe that nobody writes to would block the reader.
            case "named pipe": Assert.Equal(0, mkfifo(data.StoreFile, Convert.ToUInt32("644", 8))); break;
            // Reading /dev/zero never reaches an end, so a plain read of the whole file would fill
            // the memory.
            case "link to /dev/zero": File.CreateSymbolicLink(data.StoreFile, "/dev/zero"); break;
            default:
                // Only the length is set, to 200 * 1,048,576 = 209,715,200 bytes; no content is
                // written.
                using (var fs = File.Create(data.StoreFile)) fs.SetLength(200L << 20);
                break;
        }

        var r = Run(home, "--print-store", "--data-dir", data.Path);

        // Checked before the exit code, so that a hang is reported as one and not as a puzzling
        // -1.
        Assert.False(r.TimedOut, what + " made the program hang");
        Assert.True(r.ExitCode == 0, r.Stderr);
        string warning = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, warning);
        Assert.Contains(data.StoreFile, warning);
        // The right side is true only if neither a file nor a link is left under the store's name.
        Assert.Equal(setAside, !File.Exists(data.StoreFile) && new FileInfo(data.StoreFile).LinkTarget == null);
    }

    [Theory]
    [InlineData("")]            // unset
    [InlineData(":18731")]      // a display that nobody serves
    public void Without_a_display_one_line_says_so_and_the_exit_code_is_1(string display)
    {
        using var home = new TempFolder();
        using var data = new TempFolder();
        var program = DesktopProgram.Locate();
        Assert.True(program != null, "The desktop program is not built.");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "", ["HOME"] = home.Path };
        // The desktop's dialog tool, which talks on its own output (as zenity does when it cannot reach the display).
        string asked = Path.Combine(home.Path, "dialog-asked");
        if (OperatingSystem.IsLinux())
        {
            string bin = Directory.CreateDirectory(Path.Combine(home.Path, "bin")).FullName;
            File.WriteAllText(Path.Combine(bin, "zenity"), "#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$HOME/dialog-asked\"\necho 'zenity: cannot open display' >&2\n");
            File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            env["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        }

        var r = DesktopProgram.RunProgram(program!, new[] { "--scene", "MainMenu", "--frames", "5", "--mute", "--data-dir", data.Path }, env, Timeout);

        Assert.False(r.TimedOut);
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("martello: error: no display: ", line);
        if (display.Length > 0) Assert.Contains(display, line);
        // Started with its output redirected, as from a menu, with a display named: the dialog is offered with the message.
        if (OperatingSystem.IsLinux() && display.Length > 0)
        {
            // The program may exit before the dialog script has run, so the file is awaited for up
            // to 50 * 100 ms = 5 s.
            for (int i = 0; i < 50 && !File.Exists(asked); i++) Thread.Sleep(100);
            Assert.True(File.Exists(asked), "no dialog was offered");
            Assert.Contains("no display: ", File.ReadAllText(asked));
        }
    }

    /// <summary>
    /// The connects column is what the connection attempt answers: false is a failure to report,
    /// true is fine, and null gives no verdict, so "odd" yields no problem. A relative Wayland name
    /// is looked up under XDG_RUNTIME_DIR. /dev/null passes although it is no socket, so existence
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":0", null, null, false, "cannot connect to the X display \":0\"")]
    [InlineData(":0", null, null, true, null)]
    [InlineData("odd", null, null, null, null)]                            // left to the window library
    [InlineData(null, "wayland-martello-test", "/nonexistent-run", null, "does not exist and DISPLAY is not set")]
    [InlineData(null, "/dev/null", null, null, null)]                       // an absolute socket path that exists
    public void The_DisplayCheck_names_what_is_missing(string? display, string? wayland, string? runtime, bool? connects, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime };
        string? asked = null;

        string? problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), d => { asked = d; return connects; });

        if (expected == null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
        // With only DISPLAY set, the attempt must be made, and with the name exactly as given.
        if (display != null && wayland == null) Assert.Equal(display, asked);
    }

    /// <summary>
    /// An empty host or "unix" means this machine, and the screen after the dot is dropped, so
    /// ":1.0" gives "1". With any other host, even localhost, or without digits the result is null.
    /// </summary>
    [Theory]
    [InlineData(":0", "0")]
    [InlineData(":1.0", "1")]
    [InlineData("unix:2", "2")]
    [InlineData("localhost:0", null)]
    [InlineData("host.example:10.0", null)]
    [InlineData(":x", null)]
    public void Local_display_numbers_are_read_from_the_name(string display, string? number) =>
        Assert.Equal(number, DisplayCheck.LocalDisplayNumber(display));
}
