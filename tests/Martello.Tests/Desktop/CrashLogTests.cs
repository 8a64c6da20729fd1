/*
 * Checks how crash reports and log lines reach the disk and the terminal. CrashLogTests drives
 * CrashLog and DesktopLog with a fixed time, a StringWriter in place of the terminal and temporary
 * folders, so that a report's path, text and permissions can be compared with known values.
 * WindowMarkerTests follows the marker files: one is made when a window opens, a later call turns
 * those of ended processes into reports, and closing the window removes its own.
 */
using Martello.Desktop;
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Progress;

namespace Martello.Tests.Desktop;

public sealed class CrashLogTests
{
    /// <summary>
    /// The link test spells this time out as 20260304-050607 in the name it plants. Change both
    /// together, or the link no longer lies in the report's way and that test passes without
    /// checking anything.
    /// </summary>
    private static readonly DateTime When = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// The exception is really thrown, since one that is only constructed has no stack trace to
    /// report.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the boom"); }
        catch (InvalidOperationException e) { return e; }
    }

    /// <summary>
    /// A relative XDG_STATE_HOME counts as unset, so the second row falls back to .local/state
    /// under the home folder like the third. With neither variable nor home the answer is null, not
    /// some shared folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("/state", "/home/a", "/state/Martello")]
    [InlineData("relative/state", "/home/a", "/home/a/.local/state/Martello")]
    [InlineData(null, "/home/a", "/home/a/.local/state/Martello")]
    [InlineData(null, null, null)]
    public void The_report_folder_is_the_users_state_folder_never_the_temporary_one(string? xdgState, string? home, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folders checked here are Linux's");
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdgState };
        Assert.Equal(expected, CrashLog.Folder(k => env.GetValueOrDefault(k), home));
    }

    [Fact]
    public void A_report_is_a_new_file_in_a_folder_of_the_users_own_with_the_log_before_the_crash()
    {
        using var dir = new TempFolder();
        // Neither "state" nor "Martello" exists yet, so Write has to create both levels.
        string folder = Path.Combine(dir.Path, "state", "Martello");
        var echo = new StringWriter();

        string? path = CrashLog.Write(Thrown(), new[] { "warning: the last thing" }, folder, echo, When);

        Assert.NotNull(path);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        string text = File.ReadAllText(path!);
        Assert.Contains("the boom", text);
        Assert.Contains("warning: the last thing", text);
        Assert.Contains("the boom", echo.ToString());
        Assert.Contains(path!, echo.ToString());
        // Unix file modes cannot be read on Windows. Elsewhere the folder must be 700 and the
        // report 600, for the owner alone.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path!));
    }

    [SkippableFact]
    public void A_link_planted_under_the_reports_name_is_not_followed()
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("links need rights on Windows");
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.Path, "Martello");
        Directory.CreateDirectory(folder);
        string victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "precious");
        // Write runs inside this test process, so its own process id completes the name that the
        // report would take first.
        string planted = Path.Combine(folder, "crash-20260304-050607-" + Environment.ProcessId + ".log");
        File.CreateSymbolicLink(planted, victim);

        string? path = CrashLog.Write(Thrown(), null, folder, new StringWriter(), When);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.NotNull(path);
        Assert.NotEqual(planted, path);
        Assert.Contains("the boom", File.ReadAllText(path!));
        // The folder was there before the call, with the mode the umask gave it, so Write must
        // narrow an existing folder too and not only set the mode of one it creates.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [SkippableFact]
    public void A_report_folder_that_is_a_link_is_refused_and_the_report_only_printed()
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("links need rights on Windows");
        using var dir = new TempFolder();
        string elsewhere = Directory.CreateDirectory(Path.Combine(dir.Path, "elsewhere")).FullName;
        string folder = Path.Combine(dir.Path, "Martello");
        Directory.CreateSymbolicLink(folder, elsewhere);
        var echo = new StringWriter();

        // Null tells the caller that no file was made; the report and the reason then go to the
        // echo writer only.
        Assert.Null(CrashLog.Write(Thrown(), null, folder, echo, When));

        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.Contains("the boom", echo.ToString());
        Assert.Contains("Could not write the crash report", echo.ToString());
    }

    [Fact]
    public void Plain_log_lines_stay_off_the_terminal_warnings_and_errors_are_shown()
    {
        var err = new StringWriter();
        var log = new DesktopLog(err);

        log.Line("156");                // what the map chooser notes about its buttons
        log.Warning("disk full");
        log.Error("no sound");

        Assert.Equal("warning: disk full\nerror: no sound\n", err.ToString().Replace("\r\n", "\n"));
        Assert.Equal(new[] { "156", "warning: disk full", "error: no sound" }, log.Lines);
        // Three lines are in the log already, so Kept + 8 have been given in the end. The count
        // stays at Kept because the oldest are dropped, and the last line is numbered Kept + 4 as
        // i starts at 0.
        for (int i = 0; i < DesktopLog.Kept + 5; i++) log.Line("x" + i);
        Assert.Equal(DesktopLog.Kept, log.Lines.Count);
        Assert.Equal("x" + (DesktopLog.Kept + 4), log.Lines[^1]);
    }

    [Fact]
    public void Opening_the_map_chooser_prints_nothing_its_note_stays_in_the_log()
    {
        var err = new StringWriter();
        var log = new DesktopLog(err);
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(Menu.MenuFixture.Content), new HostServices { Store = Menu.Save.Converted().Store, Log = log });
        runner.Load(MartelloGame.MainMenuScene);
        runner.Step();

        runner.Scene.AllComponents<MainMenu>().Single().ApriMappe();
        runner.Step();

        // The expected note is read from the component, so another button spacing does not break
        // the test.
        int spacing = runner.Scene.AllComponents<ScrollRectSnap_CS>().Single().ButtonDistance;
        Assert.Contains(spacing.ToString(System.Globalization.CultureInfo.InvariantCulture), log.Lines);
        Assert.Equal("", err.ToString());
    }
}

public class WindowMarkerTests
{
    [Fact]
    public void A_marker_left_by_a_game_that_is_gone_is_reported_once_and_one_of_a_running_game_is_left()
    {
        using var dir = new Martello.Tests.Progress.TempFolder();
        string folder = Path.Combine(dir.Path, "crash");
        string? mine = Martello.Desktop.CrashLog.WindowOpening(folder);
        Assert.NotNull(mine);
        // The process id is part of a marker's name, so copies of a real marker pass for those of
        // two other games.
        File.Copy(mine!, Path.Combine(folder, "window-open-999999.marker"));
        File.Copy(mine!, Path.Combine(folder, "window-open-888888.marker"));
        var echo = new StringWriter();

        // The delegate replaces the look at the process table: 888888 runs, 999999 is gone. It
        // answers false for this test's own process as well, yet the marker in "mine" must
        // survive.
        var reports = Martello.Desktop.CrashLog.ReportLeftMarkers(echo, folder, running: pid => pid == 888888);
        // The second pass must come back empty, so the first has to leave nothing of 999999 that
        // could be reported again.
        var again = Martello.Desktop.CrashLog.ReportLeftMarkers(new StringWriter(), folder, running: pid => pid == 888888);

        string report = Assert.Single(reports);
        Assert.Contains("process 999999", File.ReadAllText(report));
        Assert.Contains("ended inside the window library", echo.ToString());
        Assert.Empty(again);
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(Path.Combine(folder, "window-open-888888.marker")));
        Martello.Desktop.CrashLog.WindowClosed(mine);
        Assert.False(File.Exists(mine));
    }
}
