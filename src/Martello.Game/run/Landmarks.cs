using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// A landmark passes in the distance every <see cref="interval"/> seconds of a run: it comes in at the right edge
/// of the view and drifts left slower than the track, between the far and the near background layers.
/// </summary>
public sealed class Landmarks : Behaviour
{
    /// <summary>The landmark (a child of the camera) and the pictures it shows in turn.</summary>
    public SpriteRenderer landmark = null!;
    public Sprite[] looks = Array.Empty<Sprite>();
    public PlayerController player = null!;
    public GameManager gameManager = null!;
    public float interval = 30f, viewHalfWidth = 20f, groundY = -5f;

    /// <summary>How much of the runner's speed it drifts at.</summary>
    public float drift = 0.15f;

    private float clock, nextAt;
    private int shown;
    private bool wasDead;

    /// <summary>Landmarks shown so far in this run.</summary>
    public int Shown => shown;

    public override void OnStart()
    {
        nextAt = interval * 0.5f;
        landmark.SceneObject.SetActive(false);
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead)
        {
            clock = 0;
            nextAt = interval * 0.5f;
            shown = 0;
            landmark.SceneObject.SetActive(false);
        }
        wasDead = dead;
        if (dead) return;
        clock += Time.Delta;
        var o = landmark.SceneObject;
        if (clock >= nextAt && looks.Length > 0)
        {
            nextAt += interval;
            landmark.Sprite = looks[shown % looks.Length];
            shown++;
            o.Transform.LocalPosition = new Vector3(viewHalfWidth + landmark.Sprite.WorldWidth, groundY, 0);
            o.SetActive(true);
        }
        if (!o.ActiveSelf) return;
        var p = o.Transform.LocalPosition;
        p.X -= player.moveSpeed * drift * Time.Delta;
        o.Transform.LocalPosition = p;
        if (p.X < -viewHalfWidth - landmark.Sprite!.WorldWidth) o.SetActive(false);
    }
}
