using System.Numerics;
using Martello.Engine;

namespace Martello.Game.World;

/// <summary>The main background: slides its texture at <see cref="thespeed"/>, which stops at the player's death.</summary>
#pragma warning disable CS8981 // The design names this behaviour in lower case.
public sealed class scroll : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The normal rate, in texture widths per second.</summary>
    public float speed;

    /// <summary>The current rate: <see cref="speed"/>, or 0 while the player is dead.</summary>
    public float thespeed;

    /// <summary>The background whose texture offset is driven.</summary>
    public QuadRenderer a = null!;

    public override void OnStart() => thespeed = speed;

    // Recomputed from the game time, not added up, so a stop shows offset 0 and a restart jumps ahead.
    public override void OnFrame() => a.Material.MainTextureOffset = new Vector2(Time.GameSeconds * thespeed, 0);

    /// <summary>Stops the scrolling.</summary>
    public void PauseDeath() => thespeed = 0;

    /// <summary>Scrolls again at the normal rate.</summary>
    public void Restart() => thespeed = speed;
}
