using System.Globalization;
using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// Writes what killed the program to a report in the user's own state folder (see <see cref="Folder"/>) and prints
/// it. The folder is the user's alone (0700) and the report a new file that nobody can have put there beforehand:
/// never a guessable name in a shared folder, never through a link.
/// </summary>
public static class CrashLog
{
    /// <summary>The folder of the crash reports: $XDG_STATE_HOME/Martello or ~/.local/state/Martello on Linux,
    /// %LOCALAPPDATA%\Martello\crash on Windows, ~/Library/Logs/Martello on macOS; null without a home folder.</summary>
    public static string? Folder(Func<string, string?> getEnv, string? home)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (OperatingSystem.IsWindows())
        {
            string? local = getEnv("LOCALAPPDATA");
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, DataFolder.AppName, "crash");
        }
        if (string.IsNullOrEmpty(home)) home = getEnv("HOME");
        if (OperatingSystem.IsMacOS()) return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Logs", DataFolder.AppName);
        // Relative values are to be ignored.
        string? state = getEnv("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathRooted(state)) return Path.Combine(state, DataFolder.AppName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "state", DataFolder.AppName);
    }

    /// <summary>The folder for this user and environment.</summary>
    public static string? Folder() => Folder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Writes the crash report; returns the file written, or null when no file could be written (the report
    /// is printed either way).</summary>
    /// <param name="recent">The last lines of the game's log, added to the report.</param>
    public static string? Write(Exception e, IEnumerable<string>? recent = null, string? folder = null, TextWriter? echo = null, DateTime? now = null)
    {
        echo ??= Console.Error;
        var when = now ?? DateTime.UtcNow;
        string text = "Martello crashed at " + when.ToString("u", CultureInfo.InvariantCulture) + "\n" +
            Environment.OSVersion + ", .NET " + Environment.Version + "\n\n" + e + "\n";
        echo.WriteLine(text);
        if (recent != null) text += "\nThe log before the crash:\n" + string.Join("\n", recent) + "\n";
        return Save(text, when, folder, echo);
    }

    /// <summary>Writes <paramref name="text"/> as a new report in <paramref name="folder"/> (the user's when null).</summary>
    public static string? Save(string text, DateTime when, string? folder, TextWriter echo)
    {
        ArgumentNullException.ThrowIfNull(echo);
        folder ??= Folder();
        if (folder == null)
        {
            echo.WriteLine("No crash report was written: there is no home folder.");
            return null;
        }
        try
        {
            PrepareFolder(folder);
            string stem = "crash-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, stem + ".log");
            for (int i = 2; i < 100 && Taken(path); i++)
                path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".log");
            SafeFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text), ownerOnly: true);
            echo.WriteLine("The crash report is in " + path);
            return path;
        }
        catch (Exception io) when (SafeFile.IsFileError(io))
        {
            echo.WriteLine("Could not write the crash report to " + folder + ": " + io.Message);
            return null;
        }
    }

    /// <summary>Marks the window as open: a marker that <see cref="WindowClosed"/> removes. One left behind by a game
    /// that is no longer running means it ended inside the window library (a crash no exception reached).</summary>
    public static string? WindowOpening(string? folder = null)
    {
        folder ??= Folder();
        if (folder == null) return null;
        try
        {
            PrepareFolder(folder);
            string marker = Path.Combine(folder, MarkerPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + MarkerSuffix);
            SafeFile.Write(marker, System.Text.Encoding.UTF8.GetBytes(DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + "\n"), ownerOnly: true);
            return marker;
        }
        catch (Exception e) when (SafeFile.IsFileError(e)) { return null; }
    }

    /// <summary>Removes the marker of <see cref="WindowOpening"/> at a clean end.</summary>
    public static void WindowClosed(string? marker)
    {
        if (marker == null) return;
        try { File.Delete(marker); }
        catch (Exception e) when (SafeFile.IsFileError(e)) { }
    }

    private const string MarkerPrefix = "window-open-";
    private const string MarkerSuffix = ".marker";

    /// <summary>Reports every marker left by a game that is no longer running: one line on <paramref name="echo"/>
    /// and a report in the folder; returns the reports written.</summary>
    public static List<string> ReportLeftMarkers(TextWriter echo, string? folder = null, Func<int, bool>? running = null)
    {
        ArgumentNullException.ThrowIfNull(echo);
        var reports = new List<string>();
        folder ??= Folder();
        if (folder == null || !Directory.Exists(folder)) return reports;
        running ??= IsRunning;
        string[] markers;
        try { markers = Directory.GetFiles(folder, MarkerPrefix + "*" + MarkerSuffix); }
        catch (Exception e) when (SafeFile.IsFileError(e)) { return reports; }
        foreach (var marker in markers)
        {
            string name = Path.GetFileName(marker);
            if (!int.TryParse(name.AsSpan(MarkerPrefix.Length, name.Length - MarkerPrefix.Length - MarkerSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                || pid == Environment.ProcessId || running(pid)) continue;
            string since = SafeFile.TryRead(marker, 256, out var bytes, out _) == SafeFile.ReadResult.Read ? System.Text.Encoding.UTF8.GetString(bytes).Trim() : "?";
            string text = "Martello (process " + pid.ToString(CultureInfo.InvariantCulture) + ", window opened at " + since
                + ") ended inside the window library or the graphics driver, without a report of its own.\n";
            echo.WriteLine("martello: the last game ended inside the window library without a report (window opened at " + since + ").");
            if (Save(text, DateTime.UtcNow, folder, TextWriter.Null) is { } report)
            {
                echo.WriteLine("The report is in " + report);
                reports.Add(report);
            }
            WindowClosed(marker);
        }
        return reports;
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Creates the folder for the user alone, or checks that an existing one is a real folder that only the
    /// user can write to (made so when it is the user's).</summary>
    private static void PrepareFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        const UnixFileMode Own = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(folder, Own);
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget != null) throw new IOException(folder + " is a link, not a folder");
        if ((info.UnixFileMode & ~Own) != 0)
        {
            // Fails unless the folder is the user's own.
            File.SetUnixFileMode(folder, Own);
        }
    }
}
