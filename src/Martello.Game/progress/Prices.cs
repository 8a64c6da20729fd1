namespace Martello.Game.Progress;

/// <summary>What the level ups and the shield cost, and the hit points each level gives. The maps' prices are in the
/// map table, the accessories' in the accessory catalogue.</summary>
public static class Prices
{
    /// <summary>Coin price of the upgrade from level i to i + 1: a run brings some 20 to 60 coins.</summary>
    public static readonly int[] LevelPrices = { 40, 80, 130, 200, 280, 380, 500, 650, 850 };

    /// <summary>Maximum hit points at level i (accessory bonuses come on top in the run).</summary>
    public static readonly int[] LevelHealth = { 100, 120, 140, 165, 190, 220, 250, 285, 320, 360 };

    /// <summary>The shield's price in gems.</summary>
    public const int ShieldPrice = 15;
}
