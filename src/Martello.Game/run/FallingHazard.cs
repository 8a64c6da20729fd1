using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// A map's falling hazard (a rock on the Mountain, a coconut in the jungle): it hangs high over its platform, in
/// view from the moment the platform is, with a mark on the ground where it will land; when the runner comes within
/// <see cref="dropLead"/> seconds it falls, lies on the platform as an obstacle for a while, and breaks. It hurts on
/// touch once it falls.
/// </summary>
public sealed class FallingHazard : Behaviour
{
    public int damageToGive = 10;

    /// <summary>Seconds of running between the runner and the landing mark when the hazard lets go.</summary>
    public float dropLead = 1.6f;

    /// <summary>Fall acceleration, and how long it lies after landing.</summary>
    public float gravity = 30f, lieSeconds = 2f;

    /// <summary>Radius of its body, for landing on the platform top.</summary>
    public float radius = 0.5f;

    /// <summary>The mark on the ground (a child; kept at the landing point while the hazard hangs or falls).</summary>
    public SceneObject groundMark = null!;
    public SoundSource? dropSound, landSound;

    private bool started;
    private Rigidbody2D body = null!;
    private PlayerController runner = null!;
    private float groundTop, speed, lying;
    private int state; // 0 hanging, 1 falling, 2 lying

    /// <summary>Hangs the hazard at <paramref name="hangY"/> over the landing point (<paramref name="x"/>, <paramref name="top"/>).</summary>
    public void Hang(float x, float top, float hangY)
    {
        if (!started) OnStart();
        groundTop = top;
        state = 0;
        speed = lying = 0;
        Transform.Position = new Vector3(x, hangY, 0);
        body.Velocity = Vector2.Zero;
        groundMark.SetActive(true);
        groundMark.Transform.LocalPosition = new Vector3(0, top - hangY, 0);
    }

    public override void OnStart()
    {
        started = true;
        body = SceneObject.GetRequiredComponent<Rigidbody2D>();
        runner = FindObjectOfType<PlayerController>()!;
    }

    public override void OnFrame()
    {
        var p = Transform.Position;
        switch (state)
        {
            case 0:
                if (runner.Transform.Position.X >= p.X - MathF.Max(runner.moveSpeed, 1f) * dropLead)
                {
                    state = 1;
                    dropSound?.Restart();
                }
                break;
            case 1:
                speed += gravity * Time.Delta;
                groundMark.Transform.LocalPosition = new Vector3(0, groundTop - p.Y, 0);
                if (p.Y - speed * Time.Delta <= groundTop + radius)
                {
                    Transform.Position = new Vector3(p.X, groundTop + radius, p.Z);
                    body.Velocity = Vector2.Zero;
                    groundMark.SetActive(false);
                    state = 2;
                    landSound?.Restart();
                }
                else body.Velocity = new Vector2(0, -speed);
                break;
            default:
                lying += Time.Delta;
                if (lying >= lieSeconds) SceneObject.SetActive(false);
                break;
        }
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (state == 0 || other.SceneObject.Tag != Tags.Player) return;
        other.SceneObject.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Hazard, SceneObject);
    }
}
