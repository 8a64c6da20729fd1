namespace Martello.Game.World;

/// <summary>Draw orders used in the run: background layers, platforms, pickups, enemies, player, effects.</summary>
public static class DrawOrder
{
    public const int Platform = 0, Pickup = 5, Enemy = 10, Projectile = 15, Player = 20, Effect = 30;
}

/// <summary>
/// The physics layers of the run scene. What meets what (set by the run scene):
/// <list type="bullet">
/// <item>Player: the runner; meets every layer.</item>
/// <item>Ground: platforms; meets the player, enemies, projectiles and the default layer, not pickups or itself.</item>
/// <item>Enemy: enemy bodies and reach areas; meets only the player and the ground.</item>
/// <item>Pickup: coins, gems, hearts, flasks and rockets (trigger areas); meets only the player.</item>
/// <item>Projectile: fireballs and bombs; meet the player, the ground and the default layer; they pass enemies,
/// pickups and each other.</item>
/// <item>Default: the kill zone; meets the player, the ground and projectiles.</item>
/// </list>
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Pickup = 11;
    public const int Projectile = 12;

    /// <summary>The mask of a single layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>What the player's feet stand on.</summary>
    public static int GroundMask => Mask(Ground);
}
