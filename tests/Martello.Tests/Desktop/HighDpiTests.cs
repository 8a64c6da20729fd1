using Martello.Desktop;

namespace Martello.Tests.Desktop;

public class HighDpiTests
{
    [Theory]
    [InlineData(1.0f, 3840, 2160, 1280, 720)]     // a plain display
    [InlineData(2.0f, 3840, 2160, 2560, 1440)]    // 200 %: as large on the screen as 1280x720 at 100 %
    [InlineData(1.5f, 2560, 1440, 1920, 1080)]
    [InlineData(2.0f, 2560, 1440, 2304, 1296)]    // never more than nine tenths of the monitor
    [InlineData(float.NaN, 3840, 2160, 1280, 720)]
    public void The_default_window_is_scaled_for_the_display(float scale, int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSettings.ScaledDefault(1280, 720, scale, monitorWidth, monitorHeight));
    }
}
