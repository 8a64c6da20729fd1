/*
 * Starts the main menu on an empty store, runs it for 30 frames and requires that the host counts
 * no failure.
 */
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Menu;

public class MenuSceneTests
{
    [Fact]
    public void TheMenuRunsWithoutFailures_OnANewInstallation()
    {
        var runner = MenuFixture.Start(MartelloGame.MainMenuScene, new MemoryStore(), 30);
        Assert.Equal(0, runner.Host.Failures);
        foreach (var l in runner.Log!.Lines) Console.WriteLine(l);
    }
}
