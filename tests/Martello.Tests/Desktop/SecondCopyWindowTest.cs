/*
 * Takes the lock on a store folder in the test process, starts the desktop program on that same
 * folder, and checks that it refuses to run: exit code 3, a message on stderr and in a window, and
 * no store file. The lock is taken inside the argument callback because the temporary folder
 * exists only once WindowRun has made it, and it must be held before the program starts.
 */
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
        StoreLock? held = null;
        try
        {
            using var run = WindowRun.Start(_output, "second copy window", Timeout, tmp =>
            {
                // This test holds the folder as the first copy would.
                Assert.Equal(StoreLock.Outcome.Acquired, StoreLock.TryAcquire(tmp, out held, out _));
                return new[] { "--frames", "5", "--screenshot", Path.Combine(tmp, "shot.png"), "--data-dir", tmp, "--mute" };
            });
            var result = run.Result;

            Assert.False(result.TimedOut);
            Assert.Equal(3, result.ExitCode);
            Assert.Contains("another copy of the game is already running", result.Stderr);
            Assert.True(File.Exists(run.Screenshot), "No screenshot of the message was written.");
            var image = PngImage.Decode(File.ReadAllBytes(run.Screenshot));
            // An empty window would give one colour; asking for three also rules out a picture of
            // just two flat areas.
            Assert.True(image.CountColours(limit: 3) >= 3, "The message window shows no text.");
            // The run folder is also the data folder, so a store written by the refused copy would
            // show up here.
            Assert.False(File.Exists(Path.Combine(run.Folder, FileStore.FileName)), "The second copy wrote a store.");
        }
        finally
        {
            held?.Dispose();
        }
    }
}
