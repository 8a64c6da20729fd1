using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The menu's short notices over every panel: "Not enough coins" or "Not enough gems" when a purchase cannot be
/// paid, and a celebration with a sparkle when one goes through. Every refusal of the menu and the shop passes
/// through <see cref="NotEnough"/>, which also raises <see cref="Refused"/>.
/// </summary>
public sealed class MenuNotice : Behaviour
{
    public const string NotEnoughCoins = "Not enough coins";
    public const string NotEnoughGems = "Not enough gems";

    public UILabel label = null!;
    public UIImage? sparkle;
    public SpriteClip? sparkleClip;
    public float showFor = 1.6f;

    private float left, sparkleTime = -1;

    /// <summary>A purchase could not be paid, in this currency.</summary>
    public event Action<Currency>? Refused;

    /// <summary>The text on show, or null.</summary>
    public string? Showing => left > 0 ? label.Text : null;

    public override void OnStart()
    {
        label.SceneObject.SetActive(false);
        sparkle?.SceneObject.SetActive(false);
    }

    /// <summary>A purchase that the coins or gems cannot pay.</summary>
    public void NotEnough(Currency currency)
    {
        Show(currency == Currency.Gems ? NotEnoughGems : NotEnoughCoins, Palette.Rose, false);
        Refused?.Invoke(currency);
    }

    /// <summary>A purchase that went through: level-up, map, shield, accessory.</summary>
    public void Celebrate(string text) => Show(text, Palette.Yellow, true);

    private void Show(string text, Color colour, bool sparkling)
    {
        label.Text = text;
        label.Color = colour;
        label.SceneObject.SetActive(true);
        left = showFor;
        sparkleTime = sparkling && sparkle != null && sparkleClip != null ? 0 : -1;
        sparkle?.SceneObject.SetActive(sparkleTime >= 0);
    }

    public override void OnFrame()
    {
        if (left <= 0) return;
        float dt = Time.UnscaledDelta;
        left -= dt;
        if (sparkleTime >= 0 && sparkle != null && sparkleClip != null)
        {
            sparkleTime += dt;
            if (sparkleTime >= sparkleClip.Length * 2) { sparkleTime = -1; sparkle.SceneObject.SetActive(false); }
            else sparkle.Sprite = sparkleClip.FrameAt(sparkleTime % sparkleClip.Length);
        }
        if (left > 0) return;
        label.SceneObject.SetActive(false);
        sparkle?.SceneObject.SetActive(false);
    }
}
