using Martello.Checks;

namespace Martello.Tests.Progress;

public class StoreKillTests
{
    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_store_that_opens_with_every_committed_frame()
    {
        string benchDll = Path.Combine(AppContext.BaseDirectory, "Martello.Bench.dll");
        string runtimeConfig = Path.Combine(AppContext.BaseDirectory, "Martello.Bench.runtimeconfig.json");
        Assert.True(File.Exists(benchDll), "missing " + benchDll);
        Assert.True(File.Exists(runtimeConfig), "missing " + runtimeConfig + ": the bench cannot be started with the dotnet host");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        using var dir = new TempFolder();

        const int trials = 30;
        var result = StoreKillDriver.RunTrials(trials, dir.Path, seed: 20241222, minMs: 100, maxMs: 400,
            d => StoreKillDriver.WriterStartInfo(d, host, benchDll));

        Assert.True(result.WriterFailed == 0, result.WriterFailed + " writers exited before the kill; first: " + result.FirstWriterError);
        Assert.Equal(0, result.Corrupt);
        Assert.Equal(0, result.LostCommitted);
        // Most kills must come after a save was reported, or the checks above prove little: each writer is killed a
        // tenth of a second or more after it said it was ready, and it saves every 15 frames of about a millisecond.
        Assert.True(result.TrialsCommitted > trials / 2, "only " + result.TrialsCommitted + " of " + trials + " trials saw a committed frame");
        Assert.True(result.LastFrame > 0);
    }
}
