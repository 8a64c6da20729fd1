using Martello.Engine;

namespace Martello.Game;

/// <summary>The settings panel's screen-shake switch: a press turns the shake on big hits on or off and saves it.</summary>
public sealed class ScreenShakeChoice : Behaviour
{
    public const string OnCaption = "on";
    public const string OffCaption = "off";

    /// <summary>The button's caption, showing the choice in use.</summary>
    public UILabel caption = null!;

    public override void OnStart() => Show();

    /// <summary>Button action: shake on if it was off, off if it was on.</summary>
    public void Toggle()
    {
        var s = Scene.Settings;
        s.ScreenShake = !s.ScreenShake;
        s.Save(Scene.Log);
        s.NotifyChanged();
        Show();
    }

    private void Show()
    {
        if (caption != null) caption.Text = Scene.Settings.ScreenShake ? OnCaption : OffCaption;
    }
}
