using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>The settings panel's screen-shake switch: the shake on big hits on or off.</summary>
public sealed class ScreenShakeChoice : SettingChoice
{
    public const string OnCaption = "on";
    public const string OffCaption = "off";

    protected override void Change(PlayerSettings s) => s.ScreenShake = !s.ScreenShake;

    protected override string CaptionFor(PlayerSettings s) => s.ScreenShake ? OnCaption : OffCaption;
}
