using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// For a measuring run only (the bench's --unhurt): the player takes no damage, and a fall below the lowest platform
/// puts it back on the next platform ahead, so one run goes on for as long as the measure needs. So does being held
/// up (against an enemy that would have ended the run) for <see cref="stuckSeconds"/>.
/// </summary>
public sealed class UnhurtRescue : Behaviour
{
    public PlayerController player = null!;
    public PlatformGenerator generator = null!;

    /// <summary>How far below the lowest platform top a fall counts as lost.</summary>
    public float fallDepth = 2f;

    /// <summary>How long the runner may stand held up before it is put on ahead.</summary>
    public float stuckSeconds = 0.5f;

    private float lastX, heldFor;

    /// <summary>Falls caught so far.</summary>
    public int Rescues { get; private set; }

    public override void OnStart()
    {
        player.SceneObject.GetRequiredComponent<PlayerHealthManager>().Unhurt = true;
    }

    public override void OnFrame()
    {
        var p = player.Transform.Position;
        bool moving = p.X > lastX + 0.01f || !player.SceneObject.ActiveInHierarchy || Time.Delta <= 0f;
        lastX = p.X;
        heldFor = moving ? 0f : heldFor + Time.Delta;
        bool held = heldFor >= stuckSeconds;
        if (p.Y > generator.MinHeight + 0.5f - fallDepth && !held) return;
        heldFor = 0f;
        BoxCollider2D? next = null;
        float best = float.MaxValue;
        // Rare (a fall), so the platforms are looked up only then.
        foreach (var c in Scene.AllComponents<BoxCollider2D>())
        {
            var o = c.SceneObject;
            if (o.Layer != Layers.Ground || !o.ActiveInHierarchy || c.IsTrigger || o.GetComponent<PlatformDestroyer>() == null) continue;
            float right = o.Transform.Position.X + c.Size.X / 2;
            // Held up: the next platform beyond the one it stands on; fallen: the first one still ahead.
            float left = o.Transform.Position.X - c.Size.X / 2;
            if (right < p.X + 1f || right >= best || (held && left < p.X)) continue;
            best = right;
            next = c;
        }
        if (next == null) return;
        var at = next.SceneObject.Transform.Position;
        float x = MathF.Max(p.X, at.X - next.Size.X / 2 + 0.5f);
        player.Transform.Position = new Vector3(x, at.Y + 0.5f + 1.1f, p.Z);
        var body = player.SceneObject.GetRequiredComponent<Rigidbody2D>();
        body.Velocity = new Vector2(body.Velocity.X, 0);
        Rescues++;
    }
}
