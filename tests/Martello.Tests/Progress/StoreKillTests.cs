using Martello.Checks;

namespace Martello.Tests.Progress;

public class StoreKillTests
{
    [Fact]
    public void AWriterKilledAtRandomMoments_AlwaysLeavesAStoreThatOpens_WithEveryCommittedFrame()
    {
        string benchDll = Path.Combine(AppContext.BaseDirectory, "Martello.Bench.dll");
        string runtimeConfig = Path.Combine(AppContext.BaseDirectory, "Martello.Bench.runtimeconfig.json");
        Assert.True(File.Exists(benchDll), "missing " + benchDll);
        Assert.True(File.Exists(runtimeConfig), "missing " + runtimeConfig + ": the bench cannot be started with the dotnet host");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        using var dir = new TempFolder();

        var result = StoreKillDriver.RunTrials(30, dir.Path, seed: 20241222, minMs: 50, maxMs: 400,
            d => StoreKillDriver.WriterStartInfo(d, host, benchDll));

        Assert.True(result.WriterFailed == 0, result.WriterFailed + " writers exited before the kill; first: " + result.FirstWriterError);
        Assert.Equal(0, result.Corrupt);
        Assert.Equal(0, result.LostCommitted);
        // The trials must have exercised writes, or the checks above prove nothing.
        Assert.True(result.TrialsWithCommit >= 3, "only " + result.TrialsWithCommit + " trials saw a committed frame");
        Assert.True(result.LastFrame > 0);
    }
}
