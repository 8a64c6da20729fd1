using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The settings panel's choice of how the picture is scaled to the window: "fill" (the default) or "pixel perfect".
/// A press switches to the other mode, saves the player's settings and tells the desktop.
/// </summary>
public sealed class ScalingChoice : Behaviour
{
    public const string FillCaption = "fill";
    public const string PixelPerfectCaption = "pixel perfect";

    /// <summary>The button's caption, showing the mode in use.</summary>
    public UILabel caption = null!;

    public override void OnStart() => Show();

    /// <summary>Button action: the other scaling mode.</summary>
    public void Toggle()
    {
        var s = Scene.Settings;
        s.Scaling = s.Scaling == ScalingMode.Fill ? ScalingMode.PixelPerfect : ScalingMode.Fill;
        s.Save(Scene.Log);
        s.NotifyChanged();
        Show();
    }

    private void Show()
    {
        if (caption != null) caption.Text = Scene.Settings.Scaling == ScalingMode.Fill ? FillCaption : PixelPerfectCaption;
    }
}
