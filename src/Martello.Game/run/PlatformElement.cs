using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>What a placed platform does beyond carrying the runner.</summary>
public enum PlatformMode
{
    Plain,
    /// <summary>Cracked: shakes when landed on and gives way <see cref="PlatformElement.crumbleDelay"/> later.</summary>
    Crumbling,
    /// <summary>Rises and sinks about the height it was placed at.</summary>
    Moving,
}

/// <summary>
/// Rides on every platform: the elements' spawner turns a placed platform into a crumbling or a moving one, and
/// in a low-light stretch the platform shows its dark look with its lit top edge. A platform placed plainly is
/// reset to the plain look and a solid top, whatever its copy did before.
/// </summary>
public sealed class PlatformElement : Behaviour
{
    public Sprite plain = null!, cracked = null!, moving = null!;
    public Sprite dark = null!, darkCracked = null!, darkMoving = null!;

    /// <summary>Seconds from the runner's landing to the platform giving way.</summary>
    public float crumbleDelay = 0.75f;

    /// <summary>Rise and sink: half the travel in units, and the seconds of one whole cycle.</summary>
    public float moveAmplitude = 1f, movePeriod = 5f;

    /// <summary>Played when the runner's weight cracks it, and when it gives way.</summary>
    public SoundSource? crackSound, collapseSound;

    /// <summary>Played when a moving platform comes into view.</summary>
    public SoundSource? moveSound;

    private bool started;
    private SpriteRenderer look = null!;
    private BoxCollider2D box = null!;
    private PlayerController? runner;
    private LowLight? lowLight;
    private SightLog? sight;
    private float baseY, clock, crumbleLeft, fallen, fallSpeed;
    private bool stepped, gone, heard;

    public PlatformMode Mode { get; private set; }

    /// <summary>The platform has given way.</summary>
    public bool Gone => gone;

    public override void OnStart()
    {
        started = true;
        look = SceneObject.GetRequiredComponent<SpriteRenderer>();
        box = SceneObject.GetRequiredComponent<BoxCollider2D>();
        runner = FindObjectOfType<PlayerController>();
        lowLight = FindObjectOfType<LowLight>();
        sight = FindObjectOfType<SightLog>();
    }

    /// <summary>Sets what the platform does from its placement on (<paramref name="phase"/>: where in its cycle a
    /// moving platform starts, 0 to 1).</summary>
    public void Place(PlatformMode mode, float phase = 0f)
    {
        if (!started) OnStart();
        Mode = mode;
        baseY = Transform.Position.Y;
        clock = phase * movePeriod;
        stepped = gone = heard = false;
        crumbleLeft = crumbleDelay;
        fallen = fallSpeed = 0;
        if (box.IsTrigger) box.IsTrigger = false;
        look.Offset = Vector2.Zero;
        Look();
        if (GetComponent<Sighting>() is { } s)
            s.Placed(mode switch { PlatformMode.Crumbling => "crumbling_platform", PlatformMode.Moving => "moving_platform", _ => "platform" },
                warns: mode != PlatformMode.Plain);
    }

    public override void OnFrame()
    {
        Look();
        switch (Mode)
        {
            case PlatformMode.Moving: Move(); break;
            case PlatformMode.Crumbling: Crumble(); break;
        }
    }

    private void Look()
    {
        bool lowlit = lowLight != null && lowLight.Dark;
        look.Sprite = Mode switch
        {
            PlatformMode.Crumbling => lowlit ? darkCracked : cracked,
            PlatformMode.Moving => lowlit ? darkMoving : moving,
            _ => lowlit ? dark : plain,
        };
    }

    private void Move()
    {
        if (!heard && sight != null && sight.InView(Transform.Position))
        {
            heard = true;
            moveSound?.Restart();
        }
        clock += Time.Delta;
        var p = Transform.Position;
        float y = baseY + moveAmplitude * MathF.Sin(clock * 2f * MathF.PI / movePeriod);
        if (MathF.Abs(y - p.Y) > 1e-4f) Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private void Crumble()
    {
        if (gone)
        {
            // The pieces drop out of the view; the platform keeps its place, no longer solid.
            fallSpeed += 30f * Time.Delta;
            fallen += fallSpeed * Time.Delta;
            look.Offset = new Vector2(0, -fallen);
            return;
        }
        if (!stepped && runner != null && runner.grounded && OnTop(runner.Transform.Position))
        {
            stepped = true;
            crackSound?.Restart();
        }
        if (!stepped) return;
        crumbleLeft -= Time.Delta;
        // A shake of one art pixel, faster as the moment comes.
        int beat = (int)(crumbleLeft * (crumbleLeft < crumbleDelay / 2 ? 30f : 15f));
        look.Offset = new Vector2((beat & 1) == 0 ? 1f / 16f : -1f / 16f, 0);
        if (crumbleLeft > 0f) return;
        gone = true;
        box.IsTrigger = true;
        collapseSound?.Restart();
    }

    private bool OnTop(Vector3 feet)
    {
        var p = Transform.Position;
        float half = box.Size.X / 2;
        return feet.X >= p.X - half - 0.8f && feet.X <= p.X + half + 0.8f && MathF.Abs(feet.Y - (p.Y + 0.5f)) < 0.35f;
    }
}
