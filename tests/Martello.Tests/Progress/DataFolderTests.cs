/*
 * Checks how DataFolder.Resolve picks the folder for saved data from a platform, an environment
 * lookup and a home path. The first two tests pass these in, so they do not depend on the machine;
 * the last one asks for the real default.
 */
using Martello.Engine;

namespace Martello.Tests.Progress;

public class DataFolderTests
{
    /// <summary>
    /// The rows also cover the fallbacks: a relative XDG_DATA_HOME is ignored, HOME steps in when
    /// the home argument is empty, and macOS does not look at XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Platform.Linux, "XDG_DATA_HOME", "/data/xdg", "/home/u", "/data/xdg/Martello")]
    [InlineData(DataFolder.Platform.Linux, "XDG_DATA_HOME", "relative/xdg", "/home/u", "/home/u/.local/share/Martello")]
    [InlineData(DataFolder.Platform.Linux, null, null, "/home/u", "/home/u/.local/share/Martello")]
    [InlineData(DataFolder.Platform.Linux, "HOME", "/home/env", "", "/home/env/.local/share/Martello")]
    [InlineData(DataFolder.Platform.MacOS, "XDG_DATA_HOME", "/data/xdg", "/Users/u", "/Users/u/Library/Application Support/Martello")]
    [InlineData(DataFolder.Platform.Windows, "LOCALAPPDATA", "/c/Users/u/AppData/Local", "/c/Users/u", "/c/Users/u/AppData/Local/Martello")]
    public void TheDataFolder_FollowsEachPlatformsConvention(DataFolder.Platform os, string? variable, string? value, string home, string expected)
    {
        // Answers for one variable and gives null for any other, so the real environment cannot
        // leak in.
        string? Env(string name) => name == variable ? value : null;

        // Path.Combine uses this system's separator; the expectations are written with "/".
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Resolve(os, Env, home));
    }

    [Fact]
    public void WithoutAnyHome_TheFolderIsNextToTheProgram()
    {
        string folder = DataFolder.Resolve(DataFolder.Platform.Linux, _ => null, null);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "MartelloData"), folder);
    }

    [Fact]
    public void TheDefault_IsAnAbsolutePathEndingInTheGamesName()
    {
        string folder = DataFolder.Default();

        Assert.True(Path.IsPathRooted(folder));
        Assert.Contains(DataFolder.AppName, folder);
    }
}
