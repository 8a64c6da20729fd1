using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// A button of the settings panel that switches one of the player's settings: a press changes it, saves the settings
/// file, tells the desktop and shows the new choice on the button.
/// </summary>
public abstract class SettingChoice : Behaviour
{
    /// <summary>The button's caption, showing the choice in use.</summary>
    public UILabel caption = null!;

    public override void OnStart() => Show();

    /// <summary>Button action: the other choice.</summary>
    public void Toggle()
    {
        var s = Scene.Settings;
        Change(s);
        s.Save(Scene.Log);
        s.NotifyChanged();
        Show();
    }

    /// <summary>Switches the setting to its other choice.</summary>
    protected abstract void Change(PlayerSettings settings);

    /// <summary>The caption for the choice in use.</summary>
    protected abstract string CaptionFor(PlayerSettings settings);

    private void Show()
    {
        if (caption != null) caption.Text = CaptionFor(Scene.Settings);
    }
}
