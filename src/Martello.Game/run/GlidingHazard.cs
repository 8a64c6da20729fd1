using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// A map's moving hazard (a rolling barrel in the village, a drone over the city's roofs): it waits on or over its
/// platform, in view from the moment the platform is, and sets off towards the runner once in view; a barrel drops
/// off its platform's left end, a drone flies straight on. It hurts on touch.
/// </summary>
public sealed class GlidingHazard : Behaviour
{
    public int damageToGive = 10;

    /// <summary>Speed towards the runner, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Drops (with this acceleration) past the left end of its platform; 0: flies on.</summary>
    public float gravity;

    /// <summary>Played when it sets off.</summary>
    public SoundSource? goSound;

    /// <summary>Played again whenever it ends while the hazard moves in view (a roll or a buzz).</summary>
    public SoundSource? movingSound;

    private bool started;
    private Rigidbody2D body = null!;
    private SightLog? sight;
    private float leftEnd, fall;
    private bool going;

    /// <summary>Waits at (<paramref name="x"/>, <paramref name="y"/>) on or over a platform whose left end is
    /// <paramref name="platformLeft"/>.</summary>
    public void Wait(float x, float y, float platformLeft)
    {
        if (!started) OnStart();
        leftEnd = platformLeft;
        going = false;
        fall = 0;
        Transform.Position = new Vector3(x, y, 0);
        body.Velocity = Vector2.Zero;
    }

    public override void OnStart()
    {
        started = true;
        body = SceneObject.GetRequiredComponent<Rigidbody2D>();
        sight = FindObjectOfType<SightLog>();
    }

    public override void OnFrame()
    {
        var p = Transform.Position;
        bool inView = sight == null || sight.InView(p);
        if (!going)
        {
            if (!inView) return;
            going = true;
            goSound?.Restart();
        }
        if (inView && movingSound != null && !movingSound.IsPlaying) movingSound.Play();
        if (gravity > 0 && p.X < leftEnd) fall += gravity * Time.Delta;
        body.Velocity = new Vector2(-speed, -fall);
        if (fall > 0 && !inView) SceneObject.SetActive(false);
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        other.SceneObject.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Hazard, SceneObject);
    }
}
