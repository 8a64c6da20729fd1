/*
 * Drives the scaling button of the settings panel through a full cycle and checks the setting, its
 * caption, the change event and the saved copy together. The settings live in a temporary
 * directory that belongs to the test instance and is deleted in Dispose. Reloading them from that
 * directory after a click shows that the choice reached the disk.
 */
using Martello.Engine;
using Martello.Game;

namespace Martello.Tests.Menu;

public sealed class ScalingChoiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("martello-scaling-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_settings_button_switches_the_mode_saves_it_and_tells_the_desktop()
    {
        var settings = PlayerSettings.Load(_dir);
        int changes = 0;
        settings.Changed += () => changes++;
        // The runner is built by hand so that the menu works on the same settings object the test
        // listens to.
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(MenuFixture.Content),
            new HostServices { Store = Save.Converted().Store, Settings = settings });
        runner.Load(MartelloGame.MainMenuScene);
        runner.Step();
        runner.Click(runner.Object("SettingsButton"));
        runner.Step();
        var caption = runner.Object("ScalingButton").Transform.Find("Caption")!.SceneObject.GetComponent<UILabel>()!;
        Assert.Equal("fill", caption.Text);

        // Two clicks lead from the initial fill to pixel perfect and back, and the change count
        // must be i + 1 after each, so one click raises exactly one event.
        var expected = new[] { (ScalingMode.PixelPerfect, "pixel perfect"), (ScalingMode.Fill, "fill") };
        for (int i = 0; i < expected.Length; i++)
        {
            runner.Click(runner.Object("ScalingButton"));
            runner.Step();
            Assert.Equal(expected[i], (settings.Scaling, caption.Text));
            Assert.Equal(i + 1, changes);
            // What the next start of the game reads.
            Assert.Equal(expected[i].Item1, PlayerSettings.Load(_dir).Scaling);
        }
    }
}
