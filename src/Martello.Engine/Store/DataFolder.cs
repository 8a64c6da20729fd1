namespace Martello.Engine;

/// <summary>Where the game keeps its data for the current user.</summary>
public static class DataFolder
{
    /// <summary>The application's folder name inside the per-user data folder.</summary>
    public const string AppName = "Martello";

    /// <summary>The operating systems the data folder is known for.</summary>
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>
    /// The per-user data folder of the game: $XDG_DATA_HOME/Martello or ~/.local/share/Martello on Linux,
    /// %LOCALAPPDATA%\Martello on Windows, ~/Library/Application Support/Martello on macOS. Not created here.
    /// </summary>
    public static string Default()
    {
        var os = OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Resolve(os, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>The data folder for <paramref name="os"/> given its environment and the user's home folder.</summary>
    public static string Resolve(Platform os, Func<string, string?> getEnv, string? home)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        switch (os)
        {
            case Platform.Windows:
                {
                    string? local = getEnv("LOCALAPPDATA");
                    if (!string.IsNullOrEmpty(local)) return Path.Combine(local, AppName);
                    if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "AppData", "Local", AppName);
                    break;
                }
            case Platform.MacOS:
                if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "Library", "Application Support", AppName);
                break;
            default:
                {
                    // Relative values are to be ignored.
                    string? xdg = getEnv("XDG_DATA_HOME");
                    if (IsAbsolute(xdg)) return Path.Combine(xdg!, AppName);
                    if (string.IsNullOrEmpty(home)) home = getEnv("HOME");
                    if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", AppName);
                    break;
                }
        }
        // No home folder at all (a bare service account): next to the program.
        return Path.Combine(AppContext.BaseDirectory, AppName + "Data");
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);

    /// <summary>The kinds of per-user folder besides the data folder.</summary>
    public enum Kind { Config, Cache }

    /// <summary>The game's settings folder ($XDG_CONFIG_HOME/Martello, %APPDATA%\Martello,
    /// ~/Library/Preferences/Martello) or cache folder ($XDG_CACHE_HOME/Martello, %LOCALAPPDATA%\Martello\cache,
    /// ~/Library/Caches/Martello) of this user. Not created here.</summary>
    public static string Default(Kind kind)
    {
        var os = OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;
        return Resolve(os, kind, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The folder of <paramref name="kind"/> for <paramref name="os"/> given its environment and home folder.</summary>
    public static string Resolve(Platform os, Kind kind, Func<string, string?> getEnv, string? home)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        switch (os)
        {
            case Platform.Windows:
                {
                    string? roaming = getEnv("APPDATA");
                    if (kind == Kind.Config && !string.IsNullOrEmpty(roaming)) return Path.Combine(roaming, AppName);
                    string data = Resolve(os, getEnv, home);
                    return kind == Kind.Config ? data : Path.Combine(data, "cache");
                }
            case Platform.MacOS:
                if (!string.IsNullOrEmpty(home)) return Path.Combine(home, "Library", kind == Kind.Config ? "Preferences" : "Caches", AppName);
                break;
            default:
                {
                    string? xdg = getEnv(kind == Kind.Config ? "XDG_CONFIG_HOME" : "XDG_CACHE_HOME");
                    if (IsAbsolute(xdg)) return Path.Combine(xdg!, AppName);
                    if (string.IsNullOrEmpty(home)) home = getEnv("HOME");
                    if (!string.IsNullOrEmpty(home)) return Path.Combine(home, kind == Kind.Config ? ".config" : ".cache", AppName);
                    break;
                }
        }
        string beside = Resolve(os, getEnv, home);
        return kind == Kind.Config ? beside : Path.Combine(beside, "cache");
    }
}
