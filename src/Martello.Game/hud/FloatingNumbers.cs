using System.Globalization;
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Hud;

/// <summary>The rising points label of a hammer strike: drifts up and right, flashes four colours, then removes itself.</summary>
public sealed class FloatingNumbers : Behaviour
{
    // The palette's own yellow, blue, red and green, so the label stays on the game's colours.
    public static readonly Color Yellow = Palette.Yellow;
    public static readonly Color Blue = Palette.Blue;
    public static readonly Color Red = Palette.Rose;
    public static readonly Color Green = Palette.Green;

    /// <summary>Upward speed, world units per second.</summary>
    public float moveSpeed;

    /// <summary>The number shown.</summary>
    public int damageNumber;

    /// <summary>The label in the world that shows the number.</summary>
    public TextRenderer displayNumber = null!;

    /// <summary>Remaining life, in seconds.</summary>
    public float timeToDestroy;
    private float timeCountAvanti;
    private float timeCountDietro;

    /// <summary>Length of each half of a colour cycle.</summary>
    public float time;
    private bool giro1;
    private bool giro2;
    private int shownNumber = int.MinValue;

    public override void OnFrame()
    {
        timeToDestroy -= Time.Delta;
        if (timeToDestroy <= 0f) Scene.Destroy(SceneObject);

        // Made again only when the number changes, not in every frame of its flight.
        if (damageNumber != shownNumber || displayNumber.Text.Length == 0)
        {
            shownNumber = damageNumber;
            displayNumber.Text = damageNumber.ToString(CultureInfo.InvariantCulture) + " Points";
        }

        if (timeCountAvanti > 0f)
        {
            displayNumber.Color = giro1 ? Yellow : Blue;
            giro2 = giro1;
            timeCountAvanti -= Time.Delta;
        }
        else if (timeCountDietro > 0f)
        {
            displayNumber.Color = giro2 ? Red : Green;
            giro1 = !giro2;
            timeCountDietro -= Time.Delta;
        }
        else
        {
            timeCountAvanti = time;
            timeCountDietro = time;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + 3f * Time.Delta, p.Y + moveSpeed * Time.Delta, p.Z);
    }
}
