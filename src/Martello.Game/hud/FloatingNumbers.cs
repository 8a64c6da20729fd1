using System.Globalization;
using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

/// <summary>The rising points label of a hammer strike: drifts up and right, flashes four colours, then removes itself.</summary>
public sealed class FloatingNumbers : Behaviour
{
    public static readonly Color Yellow = new(1f, 0.9215686f, 0.01568628f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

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

    public override void OnFrame()
    {
        timeToDestroy -= Time.Delta;
        if (timeToDestroy <= 0f) Scene.Destroy(SceneObject);

        displayNumber.Text = damageNumber.ToString(CultureInfo.InvariantCulture) + " Points";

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
