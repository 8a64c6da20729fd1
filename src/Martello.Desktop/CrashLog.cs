using System.Globalization;

namespace Martello.Desktop;

/// <summary>Writes what killed the program to a file in the data folder (or the temporary folder) and prints it.</summary>
public static class CrashLog
{
    /// <summary>Writes the crash report; returns the file written, or null when no file could be written.</summary>
    public static string? Write(string? folder, Exception e, TextWriter? echo = null)
    {
        echo ??= Console.Error;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string text = "Martello crashed at " + DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + "\n" +
            Environment.OSVersion + ", .NET " + Environment.Version + "\n\n" + e + "\n";
        echo.WriteLine(text);
        foreach (var dir in Candidates(folder))
        {
            try
            {
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, "crash-" + stamp + ".log");
                File.WriteAllText(path, text);
                echo.WriteLine("The crash report is in " + path);
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                echo.WriteLine("Could not write the crash report to " + dir + ": " + io.Message);
            }
        }
        return null;
    }

    private static IEnumerable<string> Candidates(string? folder)
    {
        if (!string.IsNullOrWhiteSpace(folder)) yield return folder;
        yield return Path.Combine(Path.GetTempPath(), "Martello");
    }
}
