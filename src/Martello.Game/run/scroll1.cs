using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>The second background layer: slides its texture at a fixed rate, never stopped.</summary>
#pragma warning disable CS8981 // The design names this behaviour in lower case.
public sealed class scroll1 : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The rate, in texture widths per second.</summary>
    public float speed;

    /// <summary>The layer whose texture offset is driven.</summary>
    public QuadRenderer a = null!;

    public override void OnFrame() => a.Material.MainTextureOffset = new Vector2(Time.GameSeconds * speed, 0);
}
