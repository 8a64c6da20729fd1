using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

/// <summary>The second background layer: slides its texture at a fixed rate, never stopped.</summary>
public sealed class scroll1 : Behaviour
{
    /// <summary>The rate, in texture widths per second.</summary>
    public float speed;

    /// <summary>The layer whose texture offset is driven.</summary>
    public QuadRenderer a = null!;

    public override void OnFrame() => a.Material.MainTextureOffset = new Vector2(Time.GameSeconds * speed, 0);
}
