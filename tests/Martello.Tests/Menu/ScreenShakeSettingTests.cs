/*
 * Clicks the shake button in the settings panel twice and checks after each click that the host's
 * setting, the caption and the number of Changed events agree.
 */
using Martello.Engine;

namespace Martello.Tests.Menu;

public class ScreenShakeSettingTests
{
    [Fact]
    public void The_settings_panel_switches_the_screen_shake_off_and_on_and_tells_the_desktop()
    {
        var r = MenuFixture.MainMenu(Save.Converted());
        var settings = r.Host.Settings;
        int told = 0;
        settings.Changed += () => told++;
        Assert.True(settings.ScreenShake);
        // The panel is activated and given a frame before its button is read and clicked.
        r.Object("SettingsPanel").SetActive(true);
        r.Step();
        var button = r.Object("ShakeButton");
        var caption = button.Transform.Find("Caption")!.SceneObject.GetComponent<UILabel>()!;
        Assert.Equal(ScreenShakeChoice.OnCaption, caption.Text);

        r.Click(button);
        Assert.False(settings.ScreenShake);
        Assert.Equal(ScreenShakeChoice.OffCaption, caption.Text);
        // Exactly one event per click: a second notification for the same change would fail.
        Assert.Equal(1, told);

        r.Click(button);
        Assert.True(settings.ScreenShake);
        Assert.Equal(ScreenShakeChoice.OnCaption, caption.Text);
        Assert.Equal(2, told);
    }
}
