using Martello.Engine;

namespace Martello.Game.Hud;

/// <summary>The poison effect: for a while hits are ignored, a purple overlay pulses and a countdown shows the end.</summary>
public sealed class EffettoPozione : Behaviour
{
    /// <summary>The purple overlay; its object is shown while the effect is on.</summary>
    public UIImage effettoViola = null!;
    private float timeCountAvanti;
    private float timeCountDietro;

    /// <summary>Length of each half of a pulse.</summary>
    public float time;
    private bool giro1;
    private bool giro2;

    /// <summary>How long one effect lasts.</summary>
    public float timer;
    private float timeToPoison;

    /// <summary>The effect is on.</summary>
    public bool attivaEffetto;
    public SoundSource breakGlassSound = null!;
    public SoundSource poisonSound = null!;
    public UILabel contoAllaRovesciaPoison = null!;

    /// <summary>Time left of the running effect.</summary>
    public float TimeToPoison => timeToPoison;

    public override void OnStart()
    {
        effettoViola.SceneObject.SetActive(false);
        attivaEffetto = false;
        timeToPoison = timer;
    }

    // The palette's purple at the pulse's opacity; the desktop draws the opacity as a dither of that purple.
    private static Color Viola(int opacity) => Palette.Purple with { A = opacity / 255f };

    public override void OnFrame()
    {
        bool off = !attivaEffetto;
        if (off)
        {
            effettoViola.SceneObject.SetActive(false);
        }
        else if (timeToPoison > 0f)
        {
            if (timeCountAvanti > 0f)
            {
                effettoViola.Color = Viola(giro1 ? 77 : 72);
                giro2 = giro1;
                timeCountAvanti -= Time.Delta;
            }
            else if (timeCountDietro > 0f)
            {
                effettoViola.Color = Viola(giro2 ? 87 : 82);
                giro1 = !giro2;
                timeCountDietro -= Time.Delta;
            }
            else
            {
                timeCountAvanti = time;
                timeCountDietro = time;
            }
            timeToPoison -= Time.Delta;
        }
        else
        {
            attivaEffetto = false;
            timeToPoison = timer;
        }

        if (!attivaEffetto) poisonSound.Stop();
        else poisonSound.PlayIfNotPlaying();

        contoAllaRovesciaPoison.Text = timeToPoison < 4f ? AntiCheat.FloatText(timeToPoison) : "";
        // Off from the start of the frame, the overlay hidden, the sound stopped and the countdown written: nothing
        // changes until the next flask.
        if (off) FrameHookIdle = true;
    }

    /// <summary>A flask was picked up: shows the overlay, turns the effect on, breaks the glass.</summary>
    public void AttivaEffetto()
    {
        effettoViola.SceneObject.SetActive(true);
        attivaEffetto = true;
        FrameHookIdle = false;
        breakGlassSound.Play();
    }

    /// <summary>Hides the overlay and nothing else.</summary>
    public void DisattivaEffetto() => effettoViola.SceneObject.SetActive(false);
}
