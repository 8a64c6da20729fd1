/*
 * Compares the System.GC.* properties of two runtimeconfig.json files that lie beside the test
 * assembly, each read into a map of name to text, so a collector setting changed for one program
 * and not for the other fails here.
 */
using System.Text.Json;

namespace Martello.Tests.Desktop;

public class RuntimeSettingsTests
{
    [Fact]
    public void The_bench_runs_with_the_garbage_collector_settings_the_game_ships_with()
    {
        // The memory and frame figures are only the game's when the bench's collector is set up as the game's.
        var game = CollectorSettings("Martello.runtimeconfig.json");
        var bench = CollectorSettings("Martello.Bench.runtimeconfig.json");
        // Two empty maps would compare equal, so this key proves that the filter found collector
        // settings.
        Assert.Contains("System.GC.ConserveMemory", game.Keys);
        Assert.Equal(game, bench);
    }

    private static Dictionary<string, string> CollectorSettings(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, file);
        Assert.True(File.Exists(path), "missing " + path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The values become strings before the document is disposed, so the maps outlive it.
        return doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").EnumerateObject()
            .Where(p => p.Name.StartsWith("System.GC.", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.ToString());
    }
}
