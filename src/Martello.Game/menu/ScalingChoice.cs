using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>The settings panel's choice of how the picture is scaled to the window: "fill" (the default) or "pixel perfect".</summary>
public sealed class ScalingChoice : SettingChoice
{
    public const string FillCaption = "fill";
    public const string PixelPerfectCaption = "pixel perfect";

    protected override void Change(PlayerSettings s) =>
        s.Scaling = s.Scaling == ScalingMode.Fill ? ScalingMode.PixelPerfect : ScalingMode.Fill;

    protected override string CaptionFor(PlayerSettings s) => s.Scaling == ScalingMode.Fill ? FillCaption : PixelPerfectCaption;
}
