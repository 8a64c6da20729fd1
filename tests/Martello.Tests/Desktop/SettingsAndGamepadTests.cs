/*
 * Checks the player's settings file, the choice of window at start and the gamepad's way through
 * the menus. The settings tests write into a temporary folder and load it back; xUnit makes and
 * disposes one instance per case, so no case sees another's file. The gamepad tests feed one
 * PadState per frame to GamepadMenuKeys, which keeps the repeat and stick state between calls. The
 * menu tests send keys to a scene runner, step it and look at which panels are active.
 */
using Martello.Desktop;
using Martello.Engine;
using Martello.Tests.Menu;

namespace Martello.Tests.Desktop;

public sealed class SettingsAndGamepadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("martello-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Settings_come_back_after_a_restart()
    {
        var first = PlayerSettings.Load(_dir, null, ComfortSettings.Toggles);
        first.Scaling = ScalingMode.PixelPerfect;
        first.ScreenShake = false;
        first.Ghost = false;
        first.Fullscreen = true;
        first.WindowWidth = 1600;
        first.WindowHeight = 900;
        // A position may be negative, unlike a width, which the damaged file cases below refuse.
        first.WindowX = -40;
        first.WindowY = 30;
        first.Save();

        var again = PlayerSettings.Load(_dir, null, ComfortSettings.Toggles);
        // Equal text alone could also come from two sets of defaults; the asserts after it compare
        // with the values set above.
        Assert.Equal(first.Format(), again.Format());
        Assert.Equal(ScalingMode.PixelPerfect, again.Scaling);
        Assert.False(again.ScreenShake);
        Assert.Equal((1600, 900, -40, 30), (again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY));
        Assert.False(File.Exists(Path.Combine(_dir, PlayerSettings.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("scaling=sideways\n")]
    [InlineData("window-width=-5\n")]
    [InlineData("screen-shake=maybe\n")]
    [InlineData("just some words\n")]
    [InlineData("\0\0\0\u00ff\u00fe")]
    public void A_damaged_settings_file_gives_the_defaults_and_a_warning(string text)
    {
        // A readable line comes before the bad one, and the result must still equal the defaults:
        // one bad line drops the whole file, not just itself.
        File.WriteAllText(Path.Combine(_dir, PlayerSettings.FileName), "ghost=off\n" + text);
        var log = new MemoryLog();

        var s = PlayerSettings.Load(_dir, log, ComfortSettings.Toggles);

        Assert.Equal(new PlayerSettings(ComfortSettings.Toggles).Format(), s.Format());
        Assert.Equal(1, log.Warnings);
        Assert.Contains(log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_settings_file_of_a_newer_version_keeps_what_it_knows()
    {
        // An unknown name in a well-formed line is passed over without a log line, while an
        // unknown value for a known name, such as scaling=sideways, counts as damage.
        File.WriteAllText(Path.Combine(_dir, PlayerSettings.FileName), "colour-blind=on\nghost=off\n");
        var log = new MemoryLog();
        Assert.False(PlayerSettings.Load(_dir, log, ComfortSettings.Toggles).Ghost);
        Assert.Empty(log.Lines);
    }

    [Theory]
    // command line size, command line fullscreen, remembered size, remembered fullscreen -> opened as
    [InlineData(null, false, null, false, 1280, 720, false, false)]
    [InlineData(null, false, "1600x900", true, 1600, 900, true, true)]
    [InlineData("960x540", false, "1600x900", true, 960, 540, false, false)]
    [InlineData("960x540", true, "1600x900", false, 960, 540, true, false)]
    public void The_window_opens_as_asked_else_as_remembered(string? size, bool full, string? remembered, bool rememberedFull,
        int w, int h, bool fullscreen, bool placed)
    {
        var args = new List<string>();
        if (size != null) args.AddRange(new[] { "--size", size });
        if (full) args.Add("--fullscreen");
        Assert.True(CommandLine.TryParse(args, out var options, out string error), error);
        var s = new PlayerSettings { Fullscreen = rememberedFull };
        if (remembered != null)
        {
            // The position is set along with a remembered size, so the first row has none to
            // offer.
            Assert.True(CommandLine.TryParseSize(remembered, out int rw, out int rh));
            (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) = (rw, rh, 10, 20);
        }

        var chosen = WindowSettings.Choose(options, s);

        Assert.Equal((w, h, fullscreen), (chosen.Width, chosen.Height, chosen.Fullscreen));
        // A remembered position goes with the remembered size: row two opens 1600x900 at 10, 20.
        // Rows three and four ask for 960x540 and get no position, and row three also drops the
        // remembered fullscreen.
        Assert.Equal(placed, chosen.Position is not null);
    }

    [Fact]
    public void The_stick_and_dpad_repeat_while_held_and_the_stick_lets_go_with_hysteresis()
    {
        var pad = new GamepadMenuKeys();
        const float dt = 1f / 60f;
        var press = pad.Update(new PadState(false, true, false, false, false, false, false, 0, 0), dt);
        Assert.Equal(Key.Down, press.Down);
        int repeats = 0;
        // Sixty updates of 1/60 s make the one second that the expected count is worked out for.
        for (int i = 0; i < 60; i++)
            if (pad.Update(new PadState(false, true, false, false, false, false, false, 0, 0), dt).Down == Key.Down) repeats++;
        // One second held: the first repeat after the delay, then one every interval.
        int expected = 1 + (int)((1f - GamepadMenuKeys.RepeatDelay) / GamepadMenuKeys.RepeatInterval);
        // One repeat of slack either way, since sixty added float steps can fall just before or
        // after a repeat time.
        Assert.InRange(repeats, expected - 1, expected + 1);

        pad.Update(default, dt);
        Assert.Equal(Key.Right, pad.Update(Stick(0.6f, 0), dt).Down);
        // 0.6 presses, 0.35 still holds, 0.25 lets go and 0.45 is then too little to press again.
        // The press threshold therefore lies above 0.45 and the release threshold below 0.35,
        // which keeps a trembling stick from pressing repeatedly.
        Assert.Equal(Key.Right, pad.Update(Stick(0.35f, 0), dt).Held);
        Assert.Equal(Key.None, pad.Update(Stick(0.25f, 0), dt).Held);
        Assert.Equal(Key.None, pad.Update(Stick(0.45f, 0), dt).Down);
    }

    private static PadState Stick(float x, float y) => new(false, false, false, false, false, false, false, x, y);

    [Fact]
    public void A_gamepad_walks_the_main_menu_opens_the_shop_and_closes_it()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(coins: 50));
        var pad = new GamepadMenuKeys();
        void Frame(PadState state)
        {
            var (down, held) = pad.Update(state, runner.FixedDelta);
            // The keys are single bits, so a left shift steps from Tab to End. HoldKey gets every
            // key in that range each frame, which also clears the ones let go.
            for (Key k = Key.Tab; k <= Key.End; k = (Key)((int)k << 1))
            {
                if ((down & k) != 0) runner.PressKey(k);
                runner.HoldKey(k, (held & k) != 0);
            }
            runner.Step();
        }
        // The empty frame lets the button go, so the next Tap is a new press and not a held one
        // waiting for its repeat.
        void Tap(PadState state) { Frame(state); Frame(default); }
        var downOnDpad = new PadState(false, true, false, false, false, false, false, 0, 0);
        var a = new PadState(false, false, false, false, true, false, false, 0, 0);
        var b = new PadState(false, false, false, false, false, true, false, 0, 0);

        var shop = runner.Object("PlayerPanel");
        var ui = runner.Scene.UI;
        Assert.False(shop.ActiveInHierarchy);
        // Walks until the button has the focus, whatever its place in the menu. The limit of 40
        // lets a menu that never gets there fail at the assert below instead of looping forever.
        for (int i = 0; i < 40 && (ui.Focused?.SceneObject.Name != "ShopButton"); i++) Tap(downOnDpad);
        Assert.Equal("ShopButton", ui.Focused?.SceneObject.Name);

        Tap(a);
        Assert.True(shop.ActiveInHierarchy, "A on the focused shop button opens the shop.");

        Tap(b);
        Assert.False(shop.ActiveInHierarchy, "B closes the topmost panel.");
    }

    [Fact]
    public void Escape_backs_out_of_the_rename_panel()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(name: "Ada"));
        var names = runner.Object("NamePanel");
        runner.Find<MainMenu>().ChangeName();
        runner.Step();
        // Seen open first, since the last assert would also pass for a panel that never opened.
        Assert.True(names.ActiveInHierarchy);

        runner.PressKey(Key.Escape).Step();

        Assert.False(names.ActiveInHierarchy, "Escape closes the rename panel.");
    }
}
