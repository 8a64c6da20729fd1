/*
 * Checks where settings and cache live for a given data folder, and that MoveOldFiles takes them
 * out of an older data folder while leaving the progress file there and newer settings as they
 * are.
 */
using Martello.Desktop;
using Martello.Engine;
using Martello.Tests.Progress;

namespace Martello.Tests.Desktop;

public class UserFoldersTests
{
    [Fact]
    public void A_given_data_folder_holds_settings_and_cache()
    {
        using var dir = new TempFolder();
        var f = UserFolders.For(dir.Path);

        Assert.Equal(dir.Path, f.Settings);
        Assert.Equal(Path.Combine(dir.Path, "cache"), f.Cache);
    }

    [Fact]
    public void An_older_versions_settings_and_cache_are_moved_out_of_the_data_folder_once()
    {
        using var dir = new TempFolder();
        // The settings and cache folders are not created here, so MoveOldFiles has to make them.
        var f = new UserFolders(Path.Combine(dir.Path, "data"), Path.Combine(dir.Path, "config", "Martello"), Path.Combine(dir.Path, "cache", "Martello"));
        Directory.CreateDirectory(Path.Combine(f.Data, "cache", "sounds-1"));
        File.WriteAllText(Path.Combine(f.Data, "cache", "sounds-1", "jump.pcm"), "pcm");
        File.WriteAllText(Path.Combine(f.Data, PlayerSettings.FileName), "ghost=off\n");
        File.WriteAllText(Path.Combine(f.Data, FileStore.FileName), "progress");
        var log = new MemoryLog();

        f.MoveOldFiles(log);
        File.WriteAllText(Path.Combine(f.Settings, PlayerSettings.FileName), "ghost=on\n");  // changed since
        // The first call left no old settings behind, so the second must not touch the text
        // written in between.
        f.MoveOldFiles(log);

        Assert.Equal(0, log.Warnings);
        Assert.Equal("ghost=on\n", File.ReadAllText(Path.Combine(f.Settings, PlayerSettings.FileName)));
        Assert.Equal("pcm", File.ReadAllText(Path.Combine(f.Cache, "sounds-1", "jump.pcm")));
        // Folders are listed too, so the emptied cache folder must be gone as well.
        Assert.Equal(new[] { FileStore.FileName }, Directory.GetFileSystemEntries(f.Data).Select(Path.GetFileName));
    }
}
