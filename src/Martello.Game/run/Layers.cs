namespace Martello.Game;

/// <summary>
/// The physics layers of the run scene. What meets what (set in the run scene):
/// <list type="bullet">
/// <item>Ground: platforms, the kill zone; meets everything except pickups and other ground.</item>
/// <item>Player: the runner; meets ground, enemies, pickups and projectiles.</item>
/// <item>Enemy: bodies and reach areas of enemies; meets ground, the player and projectiles... only the player and
/// ground (enemies ignore each other and projectiles pass them).</item>
/// <item>Pickup: coins, gems, hearts, flasks, rockets' trigger areas; meets only the player.</item>
/// <item>Projectile: fireballs and bombs; meets ground and the player, passes enemies, pickups and projectiles.</item>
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
