/*
 * Checks where the program keeps its data, settings and cache on Linux, macOS and Windows by
 * handing DataFolder.Resolve a platform, a fake environment lookup and a home folder. The real
 * environment is not touched, so the cases of the three platforms can run on one machine. Only the
 * last test asks DataFolder.Default for the folder of the machine it runs on.
 */
using Martello.Engine;

namespace Martello.Tests.Progress;

public class DataFolderTests
{
    /// <summary>
    /// The rows settle what wins: on Linux an absolute XDG_DATA_HOME comes first, a relative one is
    /// passed over for the home folder, and an empty home falls back to HOME. macOS ignores the XDG
    /// variable even when it is set.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Platform.Linux, "XDG_DATA_HOME", "/data/xdg", "/home/u", "/data/xdg/Martello")]
    [InlineData(DataFolder.Platform.Linux, "XDG_DATA_HOME", "relative/xdg", "/home/u", "/home/u/.local/share/Martello")]
    [InlineData(DataFolder.Platform.Linux, null, null, "/home/u", "/home/u/.local/share/Martello")]
    [InlineData(DataFolder.Platform.Linux, "HOME", "/home/env", "", "/home/env/.local/share/Martello")]
    [InlineData(DataFolder.Platform.MacOS, "XDG_DATA_HOME", "/data/xdg", "/Users/u", "/Users/u/Library/Application Support/Martello")]
    [InlineData(DataFolder.Platform.Windows, "LOCALAPPDATA", "/c/Users/u/AppData/Local", "/c/Users/u", "/c/Users/u/AppData/Local/Martello")]
    public void The_data_folder_follows_each_platforms_convention(DataFolder.Platform os, string? variable, string? value, string home, string expected)
    {
        // A row sets at most one variable and other names read as null. With a null variable no
        // name matches, which gives an empty environment.
        string? Env(string name) => name == variable ? value : null;

        // Path.Combine uses this system's separator; the expectations are written with "/".
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Resolve(os, Env, home));
    }

    /// <summary>
    /// On Windows the cache starts from LOCALAPPDATA, as the data folder does, so it needs its own
    /// "cache" subfolder; settings start from APPDATA instead.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Platform.Linux, DataFolder.Kind.Config, "XDG_CONFIG_HOME", "/cfg", "/cfg/Martello")]
    [InlineData(DataFolder.Platform.Linux, DataFolder.Kind.Config, "XDG_CONFIG_HOME", "rel", "/home/u/.config/Martello")]
    [InlineData(DataFolder.Platform.Linux, DataFolder.Kind.Cache, "XDG_CACHE_HOME", "/cache", "/cache/Martello")]
    [InlineData(DataFolder.Platform.Linux, DataFolder.Kind.Cache, null, null, "/home/u/.cache/Martello")]
    [InlineData(DataFolder.Platform.MacOS, DataFolder.Kind.Config, null, null, "/home/u/Library/Preferences/Martello")]
    [InlineData(DataFolder.Platform.MacOS, DataFolder.Kind.Cache, "XDG_CACHE_HOME", "/cache", "/home/u/Library/Caches/Martello")]
    [InlineData(DataFolder.Platform.Windows, DataFolder.Kind.Config, "APPDATA", "/c/Roaming", "/c/Roaming/Martello")]
    [InlineData(DataFolder.Platform.Windows, DataFolder.Kind.Cache, "LOCALAPPDATA", "/c/Local", "/c/Local/Martello/cache")]
    public void Settings_and_cache_have_each_platforms_usual_folders(DataFolder.Platform os, DataFolder.Kind kind, string? variable, string? value, string expected)
    {
        string? Env(string name) => name == variable ? value : null;

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Resolve(os, kind, Env, "/home/u"));
    }

    [Fact]
    public void Without_any_home_the_folder_is_next_to_the_program()
    {
        string folder = DataFolder.Resolve(DataFolder.Platform.Linux, _ => null, null);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "MartelloData"), folder);
    }

    [Fact]
    public void The_default_is_an_absolute_path_ending_in_the_games_name()
    {
        string folder = DataFolder.Default();

        // The exact folder depends on the machine and user, so just its shape is checked.
        Assert.True(Path.IsPathRooted(folder));
        Assert.Contains(DataFolder.AppName, folder);
    }
}
