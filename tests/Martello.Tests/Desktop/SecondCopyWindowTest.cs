using Martello.Engine;
using Xunit.Abstractions;

namespace Martello.Tests.Desktop;

/// <summary>A second copy started where a display is there: the message window opens, draws, and the copy exits 3.</summary>
[Collection(WindowCollection.Name)]
public sealed class SecondCopyWindowTest
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public SecondCopyWindowTest(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_second_copy_shows_its_message_in_a_window_and_exits_with_3()
    {
        using var window = WindowRun.Open(_output, "second copy window");
        // This test holds the folder as the first copy would.
        Assert.Equal(StoreLock.Outcome.Acquired, StoreLock.TryAcquire(window.Data, out var held, out _));
        using (held)
        {
            var result = window.Run(Timeout, "--frames", "5", "--screenshot", window.Screenshot);

            WindowRun.AssertEnded(result, Timeout, exitCode: 3);
            Assert.Contains("another copy of the game is already running", result.Stderr);
            var image = window.Shot();
            Assert.True(image.CountColours(limit: 3) >= 3, "The message window shows no text.");
            Assert.False(File.Exists(Path.Combine(window.Data, FileStore.FileName)), "The second copy wrote a store.");
        }
    }
}
