using Martello.Engine;

namespace Martello.Tests.Progress;

/// <summary>Problems found at start are in the store's one-line notice before the first frame, not after a failed save.</summary>
public class StartNoticeTests
{
    [SkippableFact]
    public void A_folder_that_cannot_be_written_to_is_told_at_once()
    {
        // Not even root may create files in a process's /proc folder.
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/1"), "needs Linux's /proc");
        var log = new MemoryLog();

        var store = new FileStore("/proc/1", log);

        Assert.Contains("cannot be written to", store.Problem);
        Assert.Equal(1, log.Warnings);
    }

    [Theory]
    [InlineData("scaling=sideways\n", "Settings were damaged")]
    [InlineData("ghost=\xff\n", "Settings were damaged")]
    public void Damaged_settings_are_told_in_the_stores_notice_after_the_stores_own_problems(string text, string expected)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(Path.Combine(dir.Path, PlayerSettings.FileName), text.Select(c => (byte)c).ToArray());
        var settings = PlayerSettings.Load(dir.Path, new MemoryLog());
        var store = new FileStore(dir.Path, new MemoryLog());

        Assert.Null(store.Problem);
        store.Notice = settings.Problem;

        Assert.StartsWith(expected, store.Problem);
        File.WriteAllText(dir.StoreFile, "garbage");
        var damaged = new FileStore(dir.Path, new MemoryLog()) { Notice = settings.Problem };
        Assert.StartsWith("Saved progress was damaged", damaged.Problem);
    }
}
