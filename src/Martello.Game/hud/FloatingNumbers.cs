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

    /// <summary>Set on a copy its maker places again: at the end of its flight it is put aside, not removed.</summary>
    public bool Reusable { get; set; }

    // As the copy came from its template, for a flight placed again.
    private bool created;
    private float lifetime;
    private Color startColor;
    private long placedInFrame = -1;

    public override void OnCreate()
    {
        created = true;
        lifetime = timeToDestroy;
        startColor = displayNumber.Color;
    }

    /// <summary>Makes a copy whose flight is over start again as a new copy would; false when it never flew.</summary>
    public bool Reuse()
    {
        if (!created) return false;
        timeToDestroy = lifetime;
        timeCountAvanti = timeCountDietro = 0f;
        giro1 = giro2 = false;
        displayNumber.Color = startColor;
        // A new copy first moves in the frame after it is placed (its scene-start comes first).
        placedInFrame = Time.FrameCount;
        return true;
    }

    public override void OnFrame()
    {
        if (Time.FrameCount == placedInFrame) return;
        timeToDestroy -= Time.Delta;
        if (timeToDestroy <= 0f)
        {
            if (Reusable) SceneObject.SetActive(false);
            else Scene.Destroy(SceneObject);
        }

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
