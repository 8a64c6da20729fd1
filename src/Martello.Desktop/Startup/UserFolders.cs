using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// Where the game keeps what: the saved progress in the data folder, the settings in the user's settings folder and
/// what it makes once (sounds, art) in the user's cache folder, as each system expects. A folder given with --data-dir
/// holds all three, so that it stands on its own (tests, a copy on a stick).
/// </summary>
public sealed record UserFolders(string Data, string Settings, string Cache)
{
    /// <summary>The old place of the cache, inside the data folder.</summary>
    public const string OldCacheName = "cache";

    /// <summary>The folders for a game started with <paramref name="dataDir"/> (null: the user's own folders).</summary>
    public static UserFolders For(string? dataDir)
    {
        if (dataDir != null)
        {
            string data = Path.GetFullPath(dataDir);
            return new UserFolders(data, data, Path.Combine(data, OldCacheName));
        }
        return new UserFolders(Path.GetFullPath(DataFolder.Default()), Path.GetFullPath(DataFolder.Default(DataFolder.Kind.Config)),
            Path.GetFullPath(DataFolder.Default(DataFolder.Kind.Cache)));
    }

    /// <summary>Moves the settings and the cache of an older version out of the data folder, once: afterwards there is
    /// nothing left to move. A cache that cannot be moved is removed (it is made again).</summary>
    public void MoveOldFiles(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string oldSettings = Path.Combine(Data, PlayerSettings.FileName);
        string newSettings = Path.Combine(Settings, PlayerSettings.FileName);
        if (Settings != Data && IsPlainFile(oldSettings))
        {
            try
            {
                if (File.Exists(newSettings)) File.Delete(oldSettings);
                else
                {
                    Directory.CreateDirectory(Settings);
                    File.Move(oldSettings, newSettings);
                }
            }
            catch (Exception e) when (SafeFile.IsFileError(e))
            {
                log.Warning("The settings could not be moved from " + oldSettings + " to " + newSettings + ": " + e.Message);
            }
        }
        string oldCache = Path.Combine(Data, OldCacheName);
        if (Cache != oldCache && Directory.Exists(oldCache))
        {
            try
            {
                if (!Directory.Exists(Cache) && new DirectoryInfo(oldCache).LinkTarget == null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Cache)!);
                    try
                    {
                        Directory.Move(oldCache, Cache);
                        return;
                    }
                    catch (IOException) { }  // another file system: made again in its new place
                }
                Directory.Delete(oldCache, recursive: new DirectoryInfo(oldCache).LinkTarget == null);
            }
            catch (Exception e) when (SafeFile.IsFileError(e))
            {
                log.Warning("The old cache in " + oldCache + " could not be moved or removed: " + e.Message);
            }
        }
    }

    private static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null;
    }
}
